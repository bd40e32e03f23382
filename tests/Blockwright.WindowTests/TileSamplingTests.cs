using Blockwright.TestHost.Scenes;
using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>
/// A tile atlas as a window reads it (see the test host's TileScene): up close every pixel is one
/// whole texel of the checkerboard, far off the checkerboard has faded to its even grey instead of
/// shimmering in black and white, and nowhere does the red tile beside it show.
/// </summary>
public sealed class TileSamplingTests(ITestOutputHelper log)
{
    private const int Width = 640;
    private const int Height = 360;

    private static readonly float TanHalf = MathF.Tan(MathF.PI / 6f);

    [WindowFact]
    public void Near_texels_stay_crisp_far_ones_fade_to_the_tile_s_mean_and_no_neighbour_tile_bleeds_in()
    {
        using var run = GameRun.Create();
        TestSceneRun.Start(run, "tiles", ["--seconds", "0.5", "--window", $"{Width}x{Height}", "--screenshot", run.screenshotPath]);
        log.WriteLine(run.Transcript);
        Assert.True(run.exitCode == 0, run.Transcript);
        var shot = Png.Load(run.screenshotPath);

        // The bottom rows see the floor about three blocks off: a texel spans several pixels.
        var crisp = 0;
        for (var y = Height - 20; y < Height; y++)
        {
            for (var x = (Width / 2) - 40; x < (Width / 2) + 40; x++)
            {
                var p = shot[x, y];
                crisp += (p.R < 16 && p.G < 16 && p.B < 16) || (p.R > 239 && p.G > 239 && p.B > 239) ? 1 : 0;
            }
        }

        Assert.True(crisp > 20 * 80 * 9 / 10, $"up close {crisp} of {20 * 80} pixels are a whole black or white texel");

        // Sixty blocks off, seen almost edge on, a pixel covers many texels: it shows their mean.
        var far = RowAt(60f);
        for (var x = (Width / 2) - 20; x < (Width / 2) + 20; x++)
        {
            var p = shot[x, far];
            Assert.True(p.R is > 95 and < 160 && Math.Abs(p.R - p.G) < 12 && Math.Abs(p.G - p.B) < 12, $"far off the checkerboard is grey: {shot.Describe(x, far)}");
        }

        // Nowhere on the floor does the red tile beside the checkerboard show.
        for (var y = RowAt(TileScene.FloorLength - 10); y < Height; y++)
        {
            var p = shot[Width / 2, y];
            Assert.True(p.R - p.G < 24, $"no red from the neighbouring tile: {shot.Describe(Width / 2, y)}");
        }
    }

    /// <summary>The screen row where the view's centre meets the floor <paramref name="distance"/> blocks ahead.</summary>
    private static int RowAt(float distance) =>
        (int)MathF.Round((Height / 2f) + (TileScene.EyeHeight / distance / TanHalf * Height / 2f));
}
