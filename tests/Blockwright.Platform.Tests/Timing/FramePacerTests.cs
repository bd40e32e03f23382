using Blockwright.Platform.Timing;

namespace Blockwright.Platform.Tests.Timing;

/// <summary>The pacer on a clock of its own: each frame's work and each sleep move it, so the waits are exact.</summary>
public sealed class FramePacerTests
{
    private const long Frequency = 1_000_000; // microseconds

    private long _now = 1_000;

    /// <summary>A pacer whose sleep overshoots by 0.3 ms, as a system's may, and whose clock moves 20 microseconds a read (the spin needs it).</summary>
    private FramePacer Pacer(int requested, int? forced = null, bool slowsInBackground = true) =>
        new(() => _now += 20, sleep => _now += (long)(sleep.TotalSeconds * Frequency) + 300, Frequency)
        {
            requested = requested,
            forced = forced,
            slowsInBackground = slowsInBackground,
        };

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="workMicroseconds"/> each; the seconds they took.</summary>
    private double Run(FramePacer pacer, int frames, long workMicroseconds = 1_000)
    {
        pacer.Wait();
        var start = _now;
        for (var i = 0; i < frames; i++)
        {
            _now += workMicroseconds;
            pacer.Wait();
        }

        return (_now - start) / (double)Frequency;
    }

    [Theory]
    [InlineData(30, false, null, true, 30)]
    [InlineData(60, false, null, true, 60)]
    [InlineData(144, false, null, true, 144)]
    [InlineData(60, true, null, true, FramePacer.BackgroundRate)] // minimised or out of focus
    [InlineData(FramePacer.Unlimited, true, null, true, FramePacer.BackgroundRate)]
    [InlineData(60, true, null, false, 60)] // a scripted run: the focus changes nothing
    [InlineData(60, true, 120, true, 120)] // --max-fps wins over the background
    public void Frames_come_at_the_rate_in_force_neither_faster_nor_late(int requested, bool background, int? forced, bool slows, int expected)
    {
        var pacer = Pacer(requested, forced, slows);
        pacer.background = background;

        var seconds = Run(pacer, expected * 2);

        Assert.Equal(expected, pacer.rate);
        Assert.InRange(seconds, 2.0, 2.0 + 0.001); // two seconds, to within a millisecond over all the frames
    }

    [Fact]
    public void A_sleep_that_rounds_down_to_whole_milliseconds_leaves_little_to_spin()
    {
        // As the system's: a request is cut to whole milliseconds, and each sleep overshoots a little.
        long spun = 0, sleptAt = 0;
        var pacer = new FramePacer(
            () =>
            {
                _now += 20;
                spun += 20;
                return _now;
            },
            sleep =>
            {
                _now += ((long)Math.Floor(sleep.TotalMilliseconds) * 1000) + 60;
                spun = 0;
                sleptAt++;
            },
            Frequency)
        { requested = 60 };

        long spinTotal = 0;
        pacer.Wait();
        var start = _now;
        for (var i = 0; i < 120; i++)
        {
            _now += 3_000;
            pacer.Wait();
            spinTotal += spun;
        }

        Assert.InRange((_now - start) / (double)Frequency, 2.0, 2.001);
        Assert.True(sleptAt > 120, "the wait sleeps");
        Assert.True(spinTotal / 120.0 < 1_300, $"{spinTotal / 120.0:0} microseconds spun a frame");
    }

    [Fact]
    public void Unlimited_never_waits()
    {
        var pacer = Pacer(FramePacer.Unlimited);
        Assert.InRange(Run(pacer, 100), 0.1, 0.105); // the work alone, and the clock's own reads
        Assert.False(pacer.wantsVsync);
    }

    [Fact]
    public void A_slow_frame_is_not_made_up_for_by_a_burst_of_fast_ones()
    {
        var pacer = Pacer(60);
        Run(pacer, 10);
        _now += 500_000; // a half-second hitch
        pacer.Wait();
        var after = Run(pacer, 60);
        Assert.InRange(after, 0.99, 1.001);
    }

    [Fact]
    public void Vsync_that_holds_is_left_to_the_driver_and_vsync_that_does_not_falls_back_to_60()
    {
        var held = Pacer(FramePacer.Vsync);
        Run(held, 120, workMicroseconds: 16_667); // the driver's wait for a 60 Hz display
        Assert.True(held.vsyncHolds);
        Assert.True(held.wantsVsync);

        var ignored = Pacer(FramePacer.Vsync); // a virtual display: frames come as fast as they are drawn
        Run(ignored, 30, workMicroseconds: 1_000);
        Assert.False(ignored.vsyncHolds);
        Assert.Equal(FramePacer.VsyncFallback, ignored.rate);
        Assert.InRange(Run(ignored, 60), 1.0, 1.001);
    }

    [Fact]
    public void A_display_faster_than_60_is_judged_by_its_own_rate()
    {
        var pacer = Pacer(FramePacer.Vsync);
        pacer.displayRate = 144;
        Run(pacer, 60, workMicroseconds: 6_944);
        Assert.True(pacer.vsyncHolds);
    }
}
