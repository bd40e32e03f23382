using Blockwright.Platform.Input;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Tests.Engine;

namespace Blockwright.Platform.Tests.Input;

public sealed class InputTests
{
    [Fact]
    public void Fixed_steps_see_presses_and_movement_of_frames_without_a_step_once()
    {
        // 0.01 s frames: a fixed step every other frame. The press and the look fall in a frame without one.
        var script = InputScript.Parse("""
            0.01 key Space down
            0.01 key Space up
            0.01 look 30 -20
            """);
        var seen = new List<(long Frame, bool Jump, float MouseX, float MouseY)>();
        using var f = new EngineFixture(scene => scene.CreateObject("r").AddComponent<Recorder>(r => r.seen = seen));
        f.engine.input.source = new ScriptedInput(script);
        f.Run(6);

        var withInput = seen.Where(s => s.Jump || s.MouseX != 0).ToList();
        Assert.Single(withInput);
        Assert.Equal((true, 3f, 2f), (withInput[0].Jump, withInput[0].MouseX, withInput[0].MouseY));
    }

    [Fact]
    public void A_tap_within_one_frame_is_a_press_and_a_release_in_that_frame()
    {
        var script = InputScript.Parse("0 mouse 1 down\n0 mouse 1 up\n0.05 key W down");
        using var f = new EngineFixture(_ => { });
        f.engine.input.source = new ScriptedInput(script);
        f.Run(1);
        var input = f.engine.input;
        Assert.True(input.GetMouseButtonDown(1));
        Assert.True(input.GetMouseButtonUp(1));
        Assert.False(input.GetMouseButton(1));

        f.Run(5);
        Assert.True(input.GetKey(Key.W));
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.False(input.GetKeyDown(Key.W)); // the edge belongs to the frame it happened in
    }

    [Theory]
    [InlineData("1 key Q", 1)]
    [InlineData("# fine\n\n2 key NoSuchKey down", 3)]
    [InlineData("x key W down", 1)]
    [InlineData("1 mouse 3 down", 1)]
    [InlineData("1 look 1", 1)]
    [InlineData("1 jump", 1)]
    [InlineData("-1 state", 1)]
    [InlineData("0 key W down\n1 key W sideways", 2)]
    [InlineData("1 cursor 10", 1)]
    [InlineData("1 cursor -5 10", 1)]
    [InlineData("1 cursor 5 ten", 1)]
    public void A_malformed_line_is_reported_with_its_number(string text, int line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.StartsWith($"input script line {line}:", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("A,D")] // the enum parser would OR these into E, the inventory key
    [InlineData("5")]
    [InlineData("w")]
    [InlineData("None")]
    public void A_key_must_be_one_exact_name(string name)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse($"0 state\n1 key {name} down"));
        Assert.Equal($"input script line 2: unknown key '{name}'", e.Message);
    }

    [Fact]
    public void Events_are_ordered_by_time_and_comments_are_ignored()
    {
        var script = InputScript.Parse("2 state # later\n1 scroll -2\n1 look 1.5 2\n");
        Assert.Equal([ScriptEventKind.Scroll, ScriptEventKind.Look, ScriptEventKind.State], script.events.Select(e => e.kind));
    }

    [Fact]
    public void A_scripted_cursor_stays_put_and_a_scripted_click_there_presses_the_button_under_it()
    {
        // A 200 x 100 button centred on the default 1280 x 720 screen.
        var script = InputScript.Parse("0.1 cursor 640 360\n0.2 mouse 0 down\n0.25 mouse 0 up\n0.3 cursor 20 30.5");
        var clicks = 0;
        using var f = new EngineFixture(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Platform.Ui.Canvas>();
            var obj = scene.CreateObject("Button", canvas.transform);
            obj.AddComponent<Platform.Ui.RectLayout>(r => r.size = new Platform.Mathematics.Vec2(200, 100));
            obj.AddComponent<Platform.Ui.Image>();
            obj.AddComponent<Platform.Ui.Button>().clicked += () => clicks++;
        });
        f.engine.input.source = new ScriptedInput(script);
        f.Run(28);
        Assert.Equal(new Platform.Mathematics.Vec2(640, 360), f.engine.input.mousePosition);
        Assert.Equal(1, clicks);

        f.Run(5);
        Assert.Equal(new Platform.Mathematics.Vec2(20, 30.5f), f.engine.input.mousePosition);
    }

    private sealed class Recorder : Component
    {
        public List<(long, bool, float, float)> seen = [];

        protected override void OnFixedStep() =>
            seen.Add((Time.frameCount, Input.GetButtonDown("Jump"), Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y")));
    }
}
