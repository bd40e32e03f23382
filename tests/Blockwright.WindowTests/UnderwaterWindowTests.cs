using System.Globalization;
using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>
/// The underwater look in a real window: after digging straight down far below the surface, the
/// view is murky blue-green.
/// </summary>
public sealed class UnderwaterWindowTests(ITestOutputHelper log)
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// Loading ends near 5.3 s. Walk from the corner of four cells to the middle of one, look
    /// straight down and dig 25 blocks, each after the last fall has ended, then look ahead.
    /// </summary>
    private static string DigDown()
    {
        var lines = new List<string> { "6.0 key D down", "6.25 key D up", "6.4 key W down", "6.65 key W up", "6.8 look 0 600" };
        for (var i = 0; i < 25; i++)
        {
            var t = 7.2 + i * 0.45;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} mouse 0 down"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t + 0.05:0.00} mouse 0 up"));
        }

        lines.Add("18.6 look 0 -125");
        lines.Add("18.9 state");
        return string.Join('\n', lines);
    }

    [WindowFact]
    public void Deep_below_the_surface_the_view_is_murky()
    {
        using var run = GameRun.Create();
        var scriptPath = Path.Combine(run.folder.FullName, "script.txt");
        File.WriteAllText(scriptPath, DigDown());
        run.Start(["--world", "--world-width", "4", "--seed", "1234", "--seconds", "19.2", "--window", $"{Width}x{Height}", "--script", scriptPath, "--screenshot", run.screenshotPath]);
        log.WriteLine(run.Transcript);
        Assert.True(run.exitCode == 0, run.Transcript);
        var shot = Png.Load(run.screenshotPath);

        var murky = 0;
        var total = 0;
        for (var y = 40; y < Height - 140; y += 4)
        {
            for (var x = 40; x < Width - 40; x += 4)
            {
                var (r, g, b) = shot[x, y];
                total++;
                if (g > r + 20 && b > r + 20)
                {
                    murky++;
                }
            }
        }

        Assert.True(murky > total * 9 / 10, $"only {murky} of {total} sampled pixels are blue-green");
    }
}
