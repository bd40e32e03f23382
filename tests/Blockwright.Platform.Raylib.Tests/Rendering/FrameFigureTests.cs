using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Raylib.Tests.Rendering;

/// <summary>The once-a-second speed figures and their log line; no window needed.</summary>
public sealed class FrameFigureTests
{
    [Fact]
    public void A_second_of_frames_yields_the_rate_the_median_and_the_worst_frame_then_starts_afresh()
    {
        var window = new FrameTimeWindow();
        int fps = 0;
        double median = 0, worst = 0;
        var completed = 0;
        // 59 frames of 16 ms and one of 50 ms: 0.994 s, then one more 16 ms frame closes the second.
        for (var i = 0; i < 61; i++)
        {
            if (window.Add(i == 30 ? 0.050 : 0.016, out var f, out var m, out var w))
            {
                completed++;
                (fps, median, worst) = (f, m, w);
            }
        }

        Assert.Equal(1, completed);
        Assert.Equal(60, fps);
        Assert.Equal(16.0, median, 6);
        Assert.Equal(50.0, worst, 6);
        Assert.False(window.Add(0.5, out _, out _, out _), "the next second starts empty");
        Assert.False(window.Add(double.NaN, out _, out _, out _));
    }

    [Fact]
    public void The_log_line_has_the_documented_shape()
    {
        var figures = new FrameFigures { framesPerSecond = 58, frameTimeMedianMs = 16.66, frameTimeWorstMs = 41.25, trianglesDrawn = 120_000, sceneTriangles = 480_000 };
        Assert.Equal("fps=58 frame_ms median=16.7 worst=41.3 tris_drawn=120000 tris_scene=480000", figures.LogLine());
    }
}
