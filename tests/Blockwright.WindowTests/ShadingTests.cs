using Blockwright.Platform.Mathematics;
using Blockwright.TestHost.Scenes;
using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>
/// The shader kinds against the shading scene (a tiled floor, a checkered cube, a cut-out cube,
/// a sun with soft shadows; see the backend's ShadingScene): what each kind adds must show, and
/// what it must not add must not. Pixels are compared with each other, never with golden images.
/// </summary>
public sealed class ShadingTests(ShadingTests.Shots shots, ITestOutputHelper log) : IClassFixture<ShadingTests.Shots>
{
    private const int Width = 800;
    private const int Height = 600;

    [WindowFact]
    public void Unlit_draws_texture_times_vertex_colour_with_neither_light_nor_shadow()
    {
        var shot = shots.Get("shading-unlit", log);

        ExpectColor(shot, ShadingScene.CubeTopPoint, ShadingScene.CheckerLight, "the top shows the light checker square as it is");
        ExpectColor(shot, ShadingScene.CubeFrontPoint, ShadingScene.CheckerLight, "the face away from the sun is not darkened");
        ExpectColor(shot, ShadingScene.CubeTopDarkPoint, ShadingScene.CheckerDark, "the texture's dark squares show");
        Near(Luma(shot, ShadingScene.ShadowedFloorPoint), Luma(shot, ShadingScene.LitFloorPoint), 4, "no shadow on the floor");
    }

    [WindowFact]
    public void Lit_brightens_faces_toward_the_sun_and_casts_no_shadow()
    {
        var shot = shots.Get("shading-lit", log);

        Brighter(Luma(shot, ShadingScene.CubeTopPoint), Luma(shot, ShadingScene.CubeFrontPoint), 1.2, "the sunlit top against the face turned away");
        Near(Luma(shot, ShadingScene.ShadowedFloorPoint), Luma(shot, ShadingScene.LitFloorPoint), 4, "no shadow on the floor");
    }

    [WindowFact]
    public void Lit_shadowed_darkens_the_floor_in_the_cube_s_shadow_and_nowhere_else()
    {
        var shadowed = shots.Get("shading-shadowed", log);
        var lit = shots.Get("shading-lit", log);

        Brighter(Luma(shadowed, ShadingScene.LitFloorPoint), Luma(shadowed, ShadingScene.ShadowedFloorPoint), 1.2, "sunlit floor against floor in the cube's shadow");
        Near(Luma(shadowed, ShadingScene.LitFloorPoint), Luma(lit, ShadingScene.LitFloorPoint), 4, "floor in the sun is as bright as without shadows");
        Near(Luma(shadowed, ShadingScene.CubeTopPoint), Luma(lit, ShadingScene.CubeTopPoint), 4, "the sunlit top does not shadow itself");
        Brighter(Luma(shadowed, ShadingScene.CubeTopPoint), Luma(shadowed, ShadingScene.CubeFrontPoint), 1.2, "the light along the normals stays");
    }

    [WindowFact]
    public void A_caster_that_moved_casts_its_shadow_at_its_new_place_once_the_map_drawn_over_several_frames_is_done()
    {
        var moved = shots.Get("shading-moved-caster", log);

        Brighter(Luma(moved, ShadingScene.LitFloorPoint), Luma(moved, ShadingScene.ShadowedFloorPoint), 1.2, "floor under the cube's new place lies in its shadow");
        Near(Luma(moved, MovedCasterScene.OldShadowPoint), Luma(moved, ShadingScene.LitFloorPoint), 4, "floor under its old place is back in the sun");
    }

    [WindowFact]
    public void Screen_effects_darken_inner_corners_and_keep_the_texture_and_the_sky()
    {
        var effects = shots.Get("shading-effects", log);
        var shadowed = shots.Get("shading-shadowed", log);

        var cornerWith = Luma(effects, ShadingScene.CornerFloorPoint) / Luma(effects, ShadingScene.OpenFloorPoint);
        var cornerWithout = Luma(shadowed, ShadingScene.CornerFloorPoint) / Luma(shadowed, ShadingScene.OpenFloorPoint);
        Assert.True(cornerWith < cornerWithout - 0.05, $"the floor at the cube's foot darkens against open floor: {cornerWith:0.00} with effects, {cornerWithout:0.00} without");
        Brighter(Luma(effects, ShadingScene.CubeTopPoint), Luma(effects, ShadingScene.CubeTopDarkPoint), 1.5, "the checker texture still shows");
        Brighter(Luma(effects, ShadingScene.LitFloorPoint), Luma(effects, ShadingScene.ShadowedFloorPoint), 1.2, "the shadows stay");
        var (r, g, b) = effects[Width / 2, 5];
        Assert.True(b > r + 40 && b > g, $"the sky at the top stays blue: rgb({r}, {g}, {b})");
    }

    [WindowFact]
    public void A_look_with_its_own_fog_hides_the_far_floor_and_the_sky_in_that_fog()
    {
        var shot = shots.Get("shading-underwater", log);
        var water = ShadingScene.WaterFog;

        var (r, g, b) = shot[Width / 2, 5];
        Assert.True(shot.Is(Width / 2, 5, water.r, water.g, water.b), $"the sky gives way to the water's fog: rgb({r}, {g}, {b})");
        ExpectColor(shot, new Vec3(0f, 0f, 15f), water, "the far floor lies in the fog");
        var near = ShadingScene.ScreenPoint(ShadingScene.LitFloorPoint, Width, Height);
        Assert.False(shot.Is(near.x, near.y, water.r, water.g, water.b), $"the near floor still shows: {shot.Describe(near.x, near.y)}");
    }

    [WindowFact]
    public void A_swaying_look_bends_a_straight_vertical_edge_by_a_few_pixels_and_no_more()
    {
        var shot = shots.Get("wave", log);

        // Where the red left gives way to the blue right, row by row down the middle of the screen.
        var reach = WaveScene.Amplitude * Height;
        var least = int.MaxValue;
        var most = int.MinValue;
        for (var y = Height / 10; y < Height * 9 / 10; y += 4)
        {
            var x = Width / 2 - 20;
            while (x < Width / 2 + 20 && shot[x, y].R > shot[x, y].B)
            {
                x++;
            }

            Assert.True(Math.Abs(x - Width / 2) <= reach + 2, $"row {y}: the edge at {x} lies further from the middle than the sway reaches ({reach:0} pixels)");
            least = Math.Min(least, x);
            most = Math.Max(most, x);
        }

        // A still view keeps the edge in one column; the sway runs more than a crest down the screen.
        Assert.True(most - least >= reach * 0.6, $"the edge bends from column {least} to {most}");
    }

    [WindowFact]
    public void A_particle_shows_its_texture_and_is_cut_out_where_the_texture_is_clear()
    {
        var shot = shots.Get("shading-particle", log);

        ExpectColor(shot, ShadingScene.ParticlePoint, ShadingScene.ParticleColor, "the particle's opaque middle");
        var ring = ShadingScene.ScreenPoint(ShadingScene.ParticlePoint + new Vec3(ShadingScene.ParticleClearOffset, 0f, 0f), Width, Height);
        var color = ShadingScene.ParticleColor;
        Assert.False(shot.Is(ring.x, ring.y, color.r, color.g, color.b), $"the clear ring shows what lies behind: {shot.Describe(ring.x, ring.y)}");
    }

    /// <summary>Mean luminance (0..255) of the 3 × 3 pixels showing a world point.</summary>
    private static double Luma(Picture shot, Vec3 world)
    {
        var (px, py) = ShadingScene.ScreenPoint(world, Width, Height);
        var sum = 0.0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var (r, g, b) = shot[px + dx, py + dy];
                sum += 0.2126 * r + 0.7152 * g + 0.0722 * b;
            }
        }

        return sum / 9.0;
    }

    private static void ExpectColor(Picture shot, Vec3 world, Rgba color, string why)
    {
        var (px, py) = ShadingScene.ScreenPoint(world, Width, Height);
        Assert.True(shot.Is(px, py, color.r, color.g, color.b), $"{why}: {shot.Describe(px, py)}");
    }

    private static void Brighter(double bright, double dark, double ratio, string why) =>
        Assert.True(bright > dark * ratio, $"{why}: luminance {bright:0} should exceed {dark:0} by a factor of {ratio}");

    private static void Near(double a, double b, double tolerance, string why) =>
        Assert.True(Math.Abs(a - b) <= tolerance, $"{why}: luminance {a:0.0} against {b:0.0}");

    /// <summary>One screenshot per scene, taken on first use and shared by the tests of the class.</summary>
    public sealed class Shots : IDisposable
    {
        private readonly Dictionary<string, Picture> _pictures = [];

        internal Picture Get(string scene, ITestOutputHelper log)
        {
            lock (_pictures)
            {
                if (!_pictures.TryGetValue(scene, out var picture))
                {
                    using var run = GameRun.Create();
                    TestSceneRun.Start(run, scene, ["--seconds", "0.5", "--window", $"{Width}x{Height}", "--screenshot", run.screenshotPath]);
                    log.WriteLine(run.Transcript);
                    Assert.True(run.exitCode == 0, run.Transcript);
                    picture = Png.Load(run.screenshotPath);
                    _pictures.Add(scene, picture);
                }

                return picture;
            }
        }

        public void Dispose() => _pictures.Clear();
    }
}
