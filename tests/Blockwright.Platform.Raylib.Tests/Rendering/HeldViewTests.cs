using System.Numerics;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Raylib.Rendering;
using Blockwright.Platform.Rendering;
using Step = Blockwright.Platform.Raylib.Rendering.HeldViewSchedule.Step;

namespace Blockwright.Platform.Raylib.Tests.Rendering;

/// <summary>Re-using a view drawn once for a camera that turned without moving: the look-up, the margin and when to draw anew; no window needed.</summary>
public sealed class HeldViewTests
{
    private const float Fov = 65f;
    private const int Width = 1280;
    private const int Height = 720;

    private static readonly HeldViewSchedule.Key Key = new(new Vector3(48f, 55f, 48f), Fov, 0.1f, 1000f, Width, Height, "scene", 7);

    /// <summary>A camera looking gently down, as the title's does, turned about the vertical by <paramref name="yaw"/> degrees.</summary>
    private static Quaternion Facing(float yaw, float pitch = 14f, float roll = 0f) => Rotation.FromEuler(new Vec3(pitch, yaw, roll));

    public static TheoryData<string, float, float, float> Turns => new()
    {
        { "a little about the vertical", 1.2f, 14f, 0f },
        { "the other way, and looking up", -2.5f, 11f, 0f },
        { "rolled as well", 0.7f, 15f, 1.5f },
        { "unturned", 0f, 14f, 0f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_direction_seen_by_the_turned_camera_is_looked_up_where_the_held_view_drew_it(string turn, float yaw, float pitch, float roll)
    {
        var held = Facing(0f);
        var current = Facing(yaw, pitch, roll);
        var (width, height, heldFov) = HeldViewSchedule.HeldSize(Key);
        var map = HeldViewGeometry.Reprojection(current, HeldViewGeometry.Tangents(Fov, Width, Height), held, HeldViewGeometry.Tangents(heldFov, width, height));

        // The renderer's own matrices are the reference: the same world direction through each camera.
        var currentViewProjection = ViewTransforms.View(Vec3.zero, current) * ViewTransforms.Perspective(Fov, Width / (float)Height, 0.1f, 1000f);
        var heldViewProjection = ViewTransforms.View(Vec3.zero, held) * ViewTransforms.Perspective(heldFov, width / (float)height, 0.1f, 1000f);
        foreach (var local in new[] { new Vector3(0f, 0f, 1f), new Vector3(0.9f, 0.5f, 1f), new Vector3(-1f, -0.55f, 1f), new Vector3(0.3f, -0.6f, 1f) })
        {
            var direction = Vector3.Transform(local, current) * 50f;
            var onScreen = Ndc(ViewTransforms.ToClip(direction, currentViewProjection));
            var inHeld = Ndc(ViewTransforms.ToClip(direction, heldViewProjection));
            var looked = HeldViewGeometry.Map(map, onScreen);
            Assert.True(looked is { } at && Vector2.Distance(at, inHeld) < 1e-4f, $"{turn}: {local} shows at {onScreen}, drawn at {inHeld}, looked up at {looked}");
        }
    }

    [Fact]
    public void Unturned_every_pixel_lands_on_the_centre_of_a_held_texel_the_margin_further_in()
    {
        var (mx, my) = HeldViewGeometry.Margins(Width, Height, Fov);
        var (width, height, heldFov) = HeldViewSchedule.HeldSize(Key);
        Assert.Equal((Width + (2 * mx), Height + (2 * my)), (width, height));
        var map = HeldViewGeometry.Reprojection(Facing(30f), HeldViewGeometry.Tangents(Fov, Width, Height), Facing(30f), HeldViewGeometry.Tangents(heldFov, width, height));
        foreach (var (px, py) in new[] { (0, 0), (Width - 1, Height - 1), (640, 360), (17, 700) })
        {
            var screen = new Vector2(((px + 0.5f) / Width * 2f) - 1f, ((py + 0.5f) / Height * 2f) - 1f);
            var at = HeldViewGeometry.Map(map, screen)!.Value;
            var texel = new Vector2(((at.X + 1f) * 0.5f * width) - 0.5f, ((at.Y + 1f) * 0.5f * height) - 0.5f);
            Assert.True(Vector2.Distance(texel, new Vector2(px + mx, py + my)) < 0.01f, $"pixel {px},{py} lands on texel {texel}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_margin_covers_a_turn_of_its_size_about_any_axis_and_not_much_more(int screenWidth, int screenHeight)
    {
        var key = Key with { width = screenWidth, height = screenHeight };
        var (width, height, heldFov) = HeldViewSchedule.HeldSize(key);
        var screen = HeldViewGeometry.Tangents(Fov, screenWidth, screenHeight);
        var heldTangents = HeldViewGeometry.Tangents(heldFov, width, height);
        var held = Facing(0f);
        var random = new Random(5);
        for (var i = 0; i < 500; i++)
        {
            var axis = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            var turn = Quaternion.CreateFromAxisAngle(axis, HeldViewGeometry.MarginDegrees * (MathF.PI / 180f));
            var current = Quaternion.Concatenate(held, turn);
            Assert.True(HeldViewGeometry.Covers(HeldViewGeometry.Reprojection(current, screen, held, heldTangents), width, height), $"turned {HeldViewGeometry.MarginDegrees} degrees about {axis}");
        }

        // Twice the margin about the vertical shows what the held view never drew.
        var far = HeldViewGeometry.Reprojection(Facing(2f * HeldViewGeometry.MarginDegrees), screen, held, heldTangents);
        Assert.False(HeldViewGeometry.Covers(far, width, height));
    }

    [Fact]
    public void The_title_turn_stays_inside_the_margin_for_two_beats_so_the_blend_always_has_its_older_view()
    {
        // 3 degrees a second, 4 views a second: the older view is at most two beats behind.
        const float DegreesPerSecond = 3f;
        const float Rate = 4f;
        var schedule = new HeldViewSchedule();
        var t = 0.0;
        schedule.Drew(Step.Restart, Key, Facing(0f), t);
        var redraws = 0;
        for (var frame = 1; frame <= 240; frame++)
        {
            t = frame / 60.0;
            var facing = Facing(DegreesPerSecond * (float)t);
            var step = schedule.Decide(Key, facing, t, Rate);
            Assert.NotEqual(Step.Restart, step);
            if (step == Step.Redraw)
            {
                redraws++;
                schedule.Drew(step, Key, facing, t);

                // Half a beat on, the older view (two beats behind by then) still covers the screen.
                var later = t + (0.5 / Rate);
                var share = schedule.NewerShare(Facing(DegreesPerSecond * (float)later), later, Rate);
                Assert.True(Math.Abs(share - 0.5f) < 0.01f, $"frame {frame}: share {share} half a beat after the redraw");
            }
        }

        Assert.InRange(redraws, 15, 16);
    }

    [Theory]
    [InlineData("the eye moved")]
    [InlineData("the field of view")]
    [InlineData("the screen's size")]
    [InlineData("another scene")]
    [InlineData("a mesh or the light")]
    public void Anything_but_the_turn_changing_draws_anew_at_once_and_shows_the_new_view_alone(string change)
    {
        var schedule = new HeldViewSchedule();
        schedule.Drew(Step.Restart, Key, Facing(0f), 0.0);
        schedule.Drew(Step.Redraw, Key, Facing(0.3f), 0.25);
        Assert.Equal(Step.Reuse, schedule.Decide(Key, Facing(0.4f), 0.3, 4f));

        var changed = change switch
        {
            "the eye moved" => Key with { eye = Key.eye + new Vector3(0f, 0.01f, 0f) },
            "the field of view" => Key with { fieldOfView = 70f },
            "the screen's size" => Key with { width = 1600, height = 900 },
            "another scene" => Key with { scene = "other" },
            _ => Key with { content = 8 },
        };
        Assert.True(Step.Restart == schedule.Decide(changed, Facing(0.4f), 0.3, 4f), change);
        schedule.Drew(Step.Restart, changed, Facing(0.4f), 0.3);
        Assert.Equal(1f, schedule.NewerShare(Facing(0.4f), 0.3, 4f));
    }

    [Fact]
    public void The_beat_draws_into_the_other_slot_and_blends_from_the_last_view_while_a_fast_turn_starts_afresh()
    {
        var schedule = new HeldViewSchedule();
        Assert.Equal(Step.Restart, schedule.Decide(Key, Facing(0f), 0.0, 4f));
        schedule.Drew(Step.Restart, Key, Facing(0f), 0.0);
        var first = schedule.newerSlot;

        Assert.Equal(Step.Reuse, schedule.Decide(Key, Facing(0.5f), 0.2, 4f));
        Assert.Equal(Step.Redraw, schedule.Decide(Key, Facing(0.75f), 0.25, 4f));
        Assert.Equal(1 - first, schedule.DrawSlot(Step.Redraw));
        schedule.Drew(Step.Redraw, Key, Facing(0.75f), 0.25);
        Assert.Equal(1 - first, schedule.newerSlot);
        Assert.Equal(0f, schedule.NewerShare(Facing(0.75f), 0.25, 4f));
        Assert.Equal(0.5f, schedule.NewerShare(Facing(0.9f), 0.375, 4f), 3);

        // A turn past the margin within the beat: the held view lacks what now shows.
        Assert.Equal(Step.Restart, schedule.Decide(Key, Facing(10f), 0.3, 4f));

        // Time running backwards (a scene reloaded) never blends.
        Assert.Equal(Step.Restart, schedule.Decide(Key, Facing(0.75f), 0.1, 4f));
    }

    private static Vector2 Ndc(Vector4 clip) => new(clip.X / clip.W, clip.Y / clip.W);
}
