using Blockwright.Game.Ui;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Tests.Ui;

public sealed class HudUtilityTests
{
    [Theory]
    [InlineData(1080, 2340, 1.08f)]
    [InlineData(2340, 1080, 1.08f)]
    [InlineData(1280, 720, 0.72f)]
    public void The_canvas_scale_is_the_smaller_screen_side_over_the_dividend(int width, int height, float expected)
    {
        CanvasScaler? first = null;
        CanvasScaler? own = null;
        UIScaleCorrection? stray = null;
        using var scene = new ComponentScene(
            s =>
            {
                var a = new SceneObject("First Canvas");
                first = a.AddComponent<CanvasScaler>();
                a.AddComponent<UIScaleCorrection>();
                s.Add(a);

                // A second canvas drives its own scaler, not the scene's first.
                var b = new SceneObject("Second Canvas");
                own = b.AddComponent<CanvasScaler>();
                b.AddComponent<UIScaleCorrection>();
                s.Add(b);

                // Without a scaler of its own it falls back to the scene's first one.
                var c = new SceneObject("Stray");
                stray = c.AddComponent<UIScaleCorrection>();
                s.Add(c);
            },
            e => e.services.Add(new Screen { width = width, height = height }));
        scene.Frames(1);

        Assert.Equal(expected, first!.scaleFactor, 5);
        Assert.Equal(expected, own!.scaleFactor, 5);
        Assert.Same(first, stray!.canvas);
    }

    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 144f, 144)]
    [InlineData(0.25f, 4)]
    [InlineData(2f, 0)] // 0.5 rounds to the even neighbour
    [InlineData(0f, -1)]
    [InlineData(float.NaN, -1)]
    public void The_rate_is_the_nearest_whole_number_to_one_over_the_frame(float seconds, long rate) =>
        Assert.Equal(rate, WorldStatsDisplay.Rate(seconds));

    [Fact]
    public void The_readout_shows_the_last_frame_four_times_a_second_and_keeps_its_figure_over_a_zero_frame()
    {
        Text? label = null;
        WorldStatsDisplay? display = null;
        using var scene = new ComponentScene(s =>
        {
            var obj = new SceneObject("Stats");
            label = obj.AddComponent<Text>();
            display = obj.AddComponent<WorldStatsDisplay>(d => d.statsText = label);
            s.Add(obj);
        });

        // Created during the first frame's load, before the label was set: the first refresh comes 0.25 s later.
        var changes = new List<double>();
        var last = label!.text;
        for (var i = 0; i < 60; i++)
        {
            scene.Frames(1);
            if (label.text != last)
            {
                last = label.text;
                changes.Add(scene.engine.time.timeAsDouble);
            }
        }

        Assert.Equal("FPS: 60", label.text);
        Assert.All(changes.Zip(changes.Skip(1)), p => Assert.True(p.Second - p.First >= 0.25 - 1e-6));

        scene.engine.RunFrame(0f);
        display!.UpdateFPS();
        Assert.Equal("FPS: 60", label.text);
    }

    [Fact]
    public void The_spin_turns_six_degrees_a_minute_about_the_vertical_only()
    {
        Transform? spun = null;
        using var scene = new ComponentScene(s =>
        {
            var obj = new SceneObject("Menu Camera");
            obj.transform.localEulerAngles = new Vec3(20f, 0f, 0f);
            obj.AddComponent<CameraSpin>();
            spun = obj.transform;
            s.Add(obj);
        });
        var start = spun!.localEulerAngles.y;

        scene.Run(60);

        var e = spun.localEulerAngles;
        Assert.Equal(6f, e.y - start, 1);
        Assert.Equal(20f, e.x, 2);
        Assert.Equal(0f, e.z, 2);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 5f, 0f)]
    [InlineData(true, 0f, 90f)]
    public void A_follower_takes_the_target_position_as_its_local_position(bool parented, float parentX, float parentYaw)
    {
        Transform? follower = null;
        Transform? target = null;
        using var scene = new ComponentScene(s =>
        {
            var goal = new SceneObject("Target");
            goal.transform.position = new Vec3(3f, 4f, 5f);
            target = goal.transform;
            s.Add(goal);
            var parent = new SceneObject("Parent");
            parent.transform.position = new Vec3(parentX, 0f, 0f);
            parent.transform.localEulerAngles = new Vec3(0f, parentYaw, 0f);
            s.Add(parent);
            var obj = new SceneObject("Follower");
            obj.AddComponent<FollowTransform>(f => f.obj = goal.transform);
            s.Add(obj, parented ? parent.transform : null);
            follower = obj.transform;
        });
        scene.Frames(1);

        Assert.Equal(target!.position, follower!.localPosition);
        var displaced = parented && (parentX != 0f || parentYaw != 0f);
        Assert.Equal(!displaced, Vec3.Distance(target.position, follower.position) < 1e-4f);
    }
}
