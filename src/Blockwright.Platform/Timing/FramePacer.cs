using System.Diagnostics;

namespace Blockwright.Platform.Timing;

/// <summary>
/// Keeps a window's frames to the rate the player chose, so that a menu does not keep every core
/// busy drawing frames no display shows. <see cref="Wait"/>, at the start of each frame, sleeps
/// until the frame is due: the system's sleep for all but the last stretch, then a short spin, so
/// frames come on time to a fraction of a millisecond. With vsync asked, the driver's wait for the
/// display paces the frames, unless frames are measured to come much faster than the display
/// refreshes (a virtual display, a driver that ignores the request): then the pacer keeps them to
/// <see cref="VsyncFallback"/> itself. While the window is in the background (minimised, or
/// without the focus) it draws <see cref="BackgroundRate"/> frames a second. It only ever waits:
/// game time still follows the clock, so play, sound and music go on as before.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The display's refresh paces the frames.</summary>
    public const int Vsync = -1;

    /// <summary>No limit: as fast as the machine draws.</summary>
    public const int Unlimited = 0;

    /// <summary>
    /// Frames a second in the background: a few, and not fewer, since a frame's game time is capped
    /// at 0.1 s and play must keep pace with the clock.
    /// </summary>
    public const int BackgroundRate = 10;

    /// <summary>The rate kept when vsync was asked but does not hold.</summary>
    public const int VsyncFallback = 60;

    /// <summary>Frames measured before vsync is judged, and how many of them must be fast for it to count as not holding.</summary>
    private const int JudgedFrames = 30;

    private const int FastFramesForFallback = 24;

    /// <summary>A frame shorter than this share of the display's refresh came faster than vsync would let it.</summary>
    private const double FastShare = 0.75;

    /// <summary>The last stretch before a frame is due is spun rather than slept: a millisecond's sleep may overshoot by about this much less a millisecond.</summary>
    private static readonly TimeSpan SpinStretch = TimeSpan.FromMilliseconds(1.2);

    /// <summary>The step the sleep closes in on the spin by: the system sleeps whole milliseconds, rounding a longer request down.</summary>
    private static readonly TimeSpan SleepStep = TimeSpan.FromMilliseconds(1);

    private readonly Func<long> _clock;
    private readonly Action<TimeSpan> _sleep;
    private readonly long _frequency;
    private bool _started;
    private long _lastStart;
    private double _lastDue;
    private int _judged;
    private int _fast;

    /// <summary>A pacer on the system's clock and sleep.</summary>
    public FramePacer()
        : this(Stopwatch.GetTimestamp, Thread.Sleep, Stopwatch.Frequency)
    {
    }

    /// <summary>A pacer on <paramref name="clock"/> (ticks, <paramref name="frequency"/> a second) and <paramref name="sleep"/>; tests give both.</summary>
    public FramePacer(Func<long> clock, Action<TimeSpan> sleep, long frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        _clock = clock;
        _sleep = sleep;
        _frequency = frequency;
    }

    /// <summary>The rate asked for: <see cref="Vsync"/>, <see cref="Unlimited"/> or frames a second (the settings set it).</summary>
    public int requested { get; set; } = Vsync;

    /// <summary>A rate that overrides <see cref="requested"/> and the background rate (the command line's --max-fps); null when none.</summary>
    public int? forced { get; init; }

    /// <summary>Whether the background rate may apply at all (a scripted run plays the same focused or not).</summary>
    public bool slowsInBackground { get; init; } = true;

    /// <summary>True while the window is minimised or without the focus; the backend sets it each frame.</summary>
    public bool background { get; set; }

    /// <summary>The display's refresh rate, used to judge whether vsync holds; 60 until the backend knows better.</summary>
    public double displayRate { get; set; } = 60;

    /// <summary>False once frames were measured to come much faster than the display refreshes with vsync asked.</summary>
    public bool vsyncHolds { get; private set; } = true;

    /// <summary>Whether the driver should wait for the display now (vsync asked, holding, and no other rate in force).</summary>
    public bool wantsVsync => rate == Vsync;

    /// <summary>The rate in force this frame: <see cref="Vsync"/>, <see cref="Unlimited"/> or frames a second.</summary>
    public int rate => forced ?? (background && slowsInBackground ? BackgroundRate
        : requested == Vsync && !vsyncHolds ? VsyncFallback
        : requested);

    /// <summary>Waits until the frame that begins is due at <see cref="rate"/>, and judges vsync from the frames' lengths.</summary>
    public void Wait()
    {
        var now = _clock();
        if (_started && rate == Vsync)
        {
            Judge(now - _lastStart);
        }

        var frames = rate;
        if (frames > 0 && _started)
        {
            var period = _frequency / (double)frames;
            var due = _lastDue + period;

            // A frame late by more than one period starts the count afresh rather than rushing to catch up.
            if (due < now - period)
            {
                due = now;
            }

            SleepUntil((long)Math.Ceiling(due));
            _lastDue = due;
        }
        else
        {
            _lastDue = now;
        }

        _lastStart = _clock();
        _started = true;
    }

    private void Judge(long frameTicks)
    {
        var displayFrame = _frequency / Math.Max(displayRate, 1.0);
        if (frameTicks < displayFrame * FastShare)
        {
            _fast++;
        }

        if (++_judged < JudgedFrames)
        {
            return;
        }

        if (_fast >= FastFramesForFallback)
        {
            vsyncHolds = false;
        }

        _judged = 0;
        _fast = 0;
    }

    /// <summary>
    /// Sleeps most of the way to <paramref name="due"/> in one go, then in single milliseconds
    /// until the spin's stretch is left, and spins that: the sleep rounds a request down to whole
    /// milliseconds, so one sleep alone would leave up to a millisecond more to spin every frame.
    /// </summary>
    private void SleepUntil(long due)
    {
        var spin = (long)(SpinStretch.TotalSeconds * _frequency);
        var step = (long)(SleepStep.TotalSeconds * _frequency);
        var remaining = due - _clock();
        if (remaining > spin + step)
        {
            _sleep(TimeSpan.FromSeconds((remaining - spin - step) / (double)_frequency));
        }

        while (due - _clock() > spin)
        {
            _sleep(SleepStep);
        }

        while (_clock() < due)
        {
            Thread.SpinWait(64);
        }
    }
}
