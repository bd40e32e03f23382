using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>The world as a new player first sees it, from the start after loading, in each graphics mode.</summary>
public sealed class WorldViewTests(ITestOutputHelper log)
{
    private const int Width = 640;
    private const int Height = 360;

    /// <summary>A world whose start lies among trees on grassy hills, with open sky ahead.</summary>
    private const string Seed = "54306";

    /// <summary>Key presses of G after the world is ready: none stays in Fancy, one gives Insane, two give Fast.</summary>
    [WindowTheory]
    [InlineData("Fancy", 0)]
    [InlineData("Insane", 1)]
    [InlineData("Fast", 2)]
    public void From_the_start_the_sky_is_at_the_top_and_terrain_with_plants_below(string mode, int presses)
    {
        using var run = GameRun.Create();
        var script = Path.Combine(run.folder.FullName, "modes.txt");
        var lines = Enumerable.Range(0, presses).SelectMany(i => new[] { $"{2.7 + i * 0.5} key G down", $"{2.8 + i * 0.5} key G up" });
        File.WriteAllLines(script, lines.Prepend("0 until world-ready 60").Concat([$"3.9 until mode {mode}", "5.2 state", "5.7 quit"]));
        run.Start(["--world", "--seed", Seed, "--window", $"{Width}x{Height}", "--script", script, "--screenshot", run.screenshotPath]);
        log.WriteLine(run.Transcript);
        Assert.True(run.exitCode == 0, run.Transcript);
        Assert.Contains($" mode={mode} ", run.output, StringComparison.Ordinal);

        var shot = Png.Load(run.screenshotPath);
        var top = Share(shot, 0, Height / 8, IsSky);
        var bottom = Share(shot, Height * 3 / 4, Height, p => !IsSky(p));
        var green = Share(shot, Height / 2, Height, IsGreen);
        log.WriteLine($"{mode}: sky in the top rows {top:P0}, ground in the bottom quarter {bottom:P0}, green below the middle {green:P1}");
        Assert.True(top > 0.9, $"{mode}: the top rows are {top:P0} sky");
        Assert.True(bottom > 0.9, $"{mode}: the bottom quarter is {bottom:P0} ground");
        Assert.True(green > 0.02, $"{mode}: only {green:P1} of the lower half is green (grass, leaves, plants)");
        Assert.True(Colours(shot, Height / 2, Height) >= 12, $"{mode}: the ground is flat colour, not textured terrain");
    }

    /// <summary>The sky and the fog: blue well above red.</summary>
    private static bool IsSky((byte R, byte G, byte B) p) => p.B > 150 && p.B > p.R + 30;

    private static bool IsGreen((byte R, byte G, byte B) p) => p.G > p.R + 12 && p.G > p.B + 12;

    private static double Share(Picture shot, int y0, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = 0; x < shot.width; x++)
            {
                n += match(shot[x, y]) ? 1 : 0;
            }
        }

        return n / (double)((y1 - y0) * shot.width);
    }

    /// <summary>Distinct colours, each channel cut to 16 levels.</summary>
    private static int Colours(Picture shot, int y0, int y1)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = 0; x < shot.width; x++)
            {
                var p = shot[x, y];
                seen.Add((p.R >> 4 << 8) | (p.G >> 4 << 4) | (p.B >> 4));
            }
        }

        return seen.Count;
    }
}
