using Blockwright.TestHost.Scenes;
using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>
/// The sky pass against the sky scene (see the test host's SkyScene): the gradient from the
/// horizon up, the sun's disc where the light comes from, the fog taking the sky's colour in its
/// own direction, and the clouds' cover and drift.
/// </summary>
public sealed class SkyTests(ITestOutputHelper log)
{
    private const int Width = 640;
    private const int Height = 360;

    private static readonly float TanHalf = MathF.Tan(MathF.PI / 6f);

    [WindowFact]
    public void The_sky_deepens_overhead_the_sun_shines_where_the_light_comes_from_and_the_fog_melts_into_the_sky_behind_it()
    {
        var shot = Shoot("sky", 1);

        // At the horizon the sky is the fog's colour; high up it has turned toward the zenith's.
        var (hr, hg, hb) = Bytes(SkyScene.Horizon);
        Assert.True(shot.Is(20, (Height / 2) + 20, SkyScene.Horizon.r, SkyScene.Horizon.g, SkyScene.Horizon.b, 3), $"below the horizon: {shot.Describe(20, (Height / 2) + 20)}");
        var high = shot[20, 2];
        Assert.True(high.R < hr - 60 && high.B > high.R + 80, $"overhead the sky is deeper than at the horizon rgb({hr}, {hg}, {hb}): {shot.Describe(20, 2)}");

        // The sun's disc.
        var (sx, sy) = ScreenPoint(MathF.Sin(Radians(SkyScene.SunAzimuth)) * MathF.Cos(Radians(SkyScene.SunElevation)), MathF.Sin(Radians(SkyScene.SunElevation)), MathF.Cos(Radians(SkyScene.SunAzimuth)) * MathF.Cos(Radians(SkyScene.SunElevation)));
        var disc = shot[sx, sy];
        Assert.True(disc.R >= 245 && disc.G >= 238, $"the sun's disc at ({sx}, {sy}): {shot.Describe(sx, sy)}");
        var beside = shot[sx - 60, sy];
        Assert.True(beside.R < 200, $"beside the sun the sky is blue: {shot.Describe(sx - 60, sy)}");

        // On the wall, 10 degrees up, the fog's share takes the colour of the sky just beside the
        // wall at the same height, not the horizon's: the red's share comes off exactly.
        var y = (int)MathF.Round((Height / 2f) - (MathF.Tan(Radians(10f)) / TanHalf * Height / 2f));
        var edge = (int)MathF.Round((Width / 2f) - (SkyScene.WallHalfWidth / SkyScene.WallZ / (TanHalf * Width / Height) * Width / 2f));
        var onWall = edge + 6;
        var sky = shot[edge - 6, y];
        var wall = shot[onWall, y];
        var clear = ClearShare(onWall, y);
        var fogShare = 1f - clear;
        log.WriteLine($"wall at ({onWall}, {y}) rgb{wall}, sky beside it rgb{sky}, clear share {clear:0.000}");
        Assert.InRange(clear, 0.2f, 0.5f);
        Assert.InRange(wall.G / fogShare, sky.G - 5f, sky.G + 5f);
        Assert.InRange(wall.B / fogShare, sky.B - 5f, sky.B + 5f);
        Assert.InRange((wall.R - (255f * clear)) / fogShare, sky.R - 5f, sky.R + 5f);
    }

    [WindowFact]
    public void Clouds_cover_the_sky_where_their_texture_is_dense_and_drift_with_the_wind()
    {
        var first = Shoot("sky-clouds", 1);
        var later = Shoot("sky-clouds", 2);

        // Along a row well above the horizon the stripes alternate: some pixels cloud-white,
        // others the clear sky's blue; a second later the wind has moved them.
        const int Row = 12;
        int white = 0, blue = 0, moved = 0;
        for (var x = 0; x < Width; x += 4)
        {
            var p = first[x, Row];
            white += p.R > 230 && p.B > 230 ? 1 : 0;
            blue += p.B > p.R + 80 ? 1 : 0;
            var q = later[x, Row];
            moved += Math.Abs(p.R - q.R) > 40 ? 1 : 0;
        }

        log.WriteLine($"row {Row}: {white} cloud, {blue} clear, {moved} changed of {Width / 4}");
        Assert.True(white > 10 && blue > 10, $"the stripes show as cloud and clear sky ({white} white, {blue} blue)");
        Assert.True(moved > 8, $"the clouds drift ({moved} of {Width / 4} pixels changed)");

        // Near the horizon the layer fades out rather than shrinking to noise.
        Assert.True(first.Is(20, Height / 2, SkyScene.Horizon.r, SkyScene.Horizon.g, SkyScene.Horizon.b, 4), $"at the horizon: {first.Describe(20, Height / 2)}");
    }

    private Picture Shoot(string scene, int seconds)
    {
        using var run = GameRun.Create();
        TestSceneRun.Start(run, scene, ["--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--window", $"{Width}x{Height}", "--screenshot", run.screenshotPath]);
        log.WriteLine(run.Transcript);
        Assert.True(run.exitCode == 0, run.Transcript);
        return Png.Load(run.screenshotPath);
    }

    /// <summary>The pixel where the view direction (x, y, z) lands.</summary>
    private static (int x, int y) ScreenPoint(float x, float y, float z) =>
        ((int)MathF.Round((Width / 2f) + (x / z / (TanHalf * Width / Height) * Width / 2f)), (int)MathF.Round((Height / 2f) - (y / z / TanHalf * Height / 2f)));

    /// <summary>How much of the wall's own colour the fog leaves at pixel (x, y), from its distance along that pixel's ray.</summary>
    private static float ClearShare(int x, int y)
    {
        var dx = (((x + 0.5f) / Width * 2f) - 1f) * TanHalf * Width / Height;
        var dy = (1f - ((y + 0.5f) / Height * 2f)) * TanHalf;
        var distance = SkyScene.WallZ * MathF.Sqrt((dx * dx) + (dy * dy) + 1f);
        return Math.Clamp((SkyScene.FogEnd - distance) / (SkyScene.FogEnd - SkyScene.FogStart), 0f, 1f);
    }

    private static (int r, int g, int b) Bytes(Blockwright.Platform.Mathematics.Rgba c) =>
        ((int)MathF.Round(c.r * 255f), (int)MathF.Round(c.g * 255f), (int)MathF.Round(c.b * 255f));

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
