using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>
/// A camera that stands still, turns and asks for a few views a second is shown from held views
/// turned to its facing: the picture is the one a full redraw of the same frame gives.
/// </summary>
public sealed class HeldViewTests(ITestOutputHelper log)
{
    private const int Width = 640;
    private const int Height = 360;

    [WindowFact]
    public void The_turning_view_shown_from_held_views_matches_the_view_drawn_every_frame()
    {
        var (held, heldLog) = Shoot("held-view");
        var (full, fullLog) = Shoot("held-view-every-frame");

        // The held run drew a few views and showed most frames from them; the other drew every frame.
        var line = heldLog.Split('\n').FirstOrDefault(l => l.Contains("Held views at close:", StringComparison.Ordinal));
        Assert.True(line is not null, heldLog);
        var words = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var drawn = int.Parse(words[0], System.Globalization.CultureInfo.InvariantCulture);
        var shown = int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(drawn >= 2 && shown > 3 * drawn, line);
        Assert.DoesNotContain("Held views at close:", fullLog, StringComparison.Ordinal);

        // The same frame (the turn follows game time, which both runs step alike). The
        // held views are resampled at a fraction of a pixel, which moves the near blocks' fine
        // texture by up to half a pixel: compared over squares of 4 x 4 pixels the two agree, while
        // a view turned, shifted, scaled or mirrored wrongly, or a strip left undrawn, does not.
        const int Square = 4;
        double total = 0;
        var far = 0;
        var squares = 0;
        for (var y = 0; y + Square <= Height; y += Square)
        {
            for (var x = 0; x + Square <= Width; x += Square)
            {
                var (hr, hg, hb) = Mean(held, x, y, Square);
                var (fr, fg, fb) = Mean(full, x, y, Square);
                var d = Math.Max(Math.Abs(hr - fr), Math.Max(Math.Abs(hg - fg), Math.Abs(hb - fb)));
                total += d;
                far += d > 24 ? 1 : 0;
                squares++;
            }
        }

        var mean = total / squares;
        log.WriteLine($"{line}; mean difference over squares {mean:0.00} of 255, {far} of {squares} squares apart by more than 24");
        Assert.True(mean < 4.0, $"the held view differs from the full redraw by {mean:0.00} of 255 on average");
        Assert.True(far < squares / 50, $"{far} of {squares} squares differ by more than 24 of 255");
    }

    private static (double R, double G, double B) Mean(Picture shot, int x0, int y0, int side)
    {
        double r = 0, g = 0, b = 0;
        for (var y = y0; y < y0 + side; y++)
        {
            for (var x = x0; x < x0 + side; x++)
            {
                var p = shot[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }

        var n = side * side;
        return (r / n, g / n, b / n);
    }

    private (Picture shot, string output) Shoot(string scene)
    {
        using var run = GameRun.Create();
        // Game time steps a sixtieth of a second a frame, so both runs end on the same frame of the turn.
        TestSceneRun.Start(run, scene, ["--seconds", "3", "--step", "0.0166666667", "--window", $"{Width}x{Height}", "--screenshot", run.screenshotPath]);
        log.WriteLine(run.Transcript);
        Assert.True(run.exitCode == 0, run.Transcript);
        return (Png.Load(run.screenshotPath), run.output);
    }
}
