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
    [InlineData("1 until", 1)]
    [InlineData("1 until not", 1)]
    [InlineData("1 until daylight", 1)]
    [InlineData("1 until paused now", 1)]
    [InlineData("1 until paused 0", 1)]
    [InlineData("1 until scene moon", 1)]
    [InlineData("1 until mode Fastest 5", 1)]
    [InlineData("1 until widget", 1)]
    [InlineData("1 click", 1)]
    [InlineData("1 quit now", 1)]
    [InlineData("1 frame -0.1", 1)]
    [InlineData("1 frame", 1)]
    [InlineData("1 screen 0 720", 1)]
    [InlineData("1 screen 1280", 1)]
    [InlineData("1 screen 1280.5 720", 1)]
    [InlineData("1 pad button Triangle down", 1)]
    [InlineData("1 pad axis LeftX 1.5", 1)]
    [InlineData("1 pad axis RightTrigger -0.5", 1)]
    [InlineData("1 pad stick LeftX 0.5", 1)]
    [InlineData("1 pad button South", 1)]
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
    public void A_script_file_is_read_past_its_byte_order_mark_and_a_folder_or_an_endless_device_is_refused_in_words()
    {
        var dir = Directory.CreateTempSubdirectory("blockwright-script-").FullName;
        try
        {
            var path = Path.Combine(dir, "script.txt");
            File.WriteAllText(path, "1 state\n", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            Assert.Equal(ScriptEventKind.State, Assert.Single(InputScript.Load(path).events).kind);

            Assert.Equal($"'{dir}' is a folder, not a file.", Assert.Throws<IOException>(() => InputScript.Load(dir)).Message);
            if (OperatingSystem.IsLinux())
            {
                var endless = Assert.Throws<IOException>(() => InputScript.Load("/dev/zero"));
                Assert.Contains($"longer than the {InputScript.MaxBytes} bytes", endless.Message, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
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

    [Theory]
    [InlineData("1 until paused", "paused", null, false, InputScript.DefaultTimeout)]
    [InlineData("1 until not inventory 2.5", "inventory", null, true, 2.5f)]
    [InlineData("1 until scene title", "scene", "title", false, InputScript.DefaultTimeout)]
    [InlineData("1 until widget Quit to Title 12", "widget", "Quit to Title", false, 12f)]
    [InlineData("1 until widget Made with raylib", "widget", "Made with raylib", false, InputScript.DefaultTimeout)]
    public void An_until_line_names_its_condition_and_an_optional_timeout_at_the_end(string line, string name, string? argument, bool negated, float timeout)
    {
        var e = Assert.Single(InputScript.Parse(line).events);
        Assert.Equal((name, argument, negated, timeout), (e.condition!.name, e.condition.argument, e.condition.negated, e.dx));
    }

    [Fact]
    public void Events_after_an_until_wait_for_its_condition_and_keep_their_spacing_from_it()
    {
        // The condition comes true at 0.5 s: the scroll written 0.2 s after the until comes 0.2 s after that.
        var script = InputScript.Parse("0.1 until paused\n0.3 scroll 1\n0.3 state");
        var context = new FakeContext();
        var states = new List<float>();
        var scrolls = new List<float>();
        using var f = new EngineFixture(scene => scene.CreateObject("r").AddComponent<ScrollWatch>(w => w.seen = scrolls));
        f.engine.input.source = new ScriptedInput(script, context) { stateRequested = () => states.Add(f.engine.time.time) };
        f.Run(49);
        context.holds = true;
        f.Run(40);
        Assert.Equal(0.7f, Assert.Single(states), 3);
        Assert.Equal(0.7f, Assert.Single(scrolls), 3);
    }

    [Fact]
    public void An_until_that_never_holds_fails_once_naming_its_line_and_plays_nothing_after_it()
    {
        var script = InputScript.Parse("0 state\n0.1 until not world-ready 0.5\n0.2 state");
        var failures = new List<string>();
        var states = 0;
        var input = new ScriptedInput(script, new FakeContext { holds = true }) { failed = failures.Add, stateRequested = () => states++ };
        using var f = new EngineFixture(_ => { });
        f.engine.input.source = input;
        f.Run(100);
        Assert.Equal(["input script line 2: 'until not world-ready' did not hold within 0.5 s (game time 0.61 s)"], failures);
        Assert.Equal(failures[0], input.failure);
        Assert.Equal(1, states);
        Assert.True(input.finished);
    }

    [Fact]
    public void A_click_waits_for_its_widget_and_taps_the_left_button_at_its_centre()
    {
        var script = InputScript.Parse("0.1 click Start");
        var context = new FakeContext();
        using var f = new EngineFixture(_ => { });
        f.engine.input.source = new ScriptedInput(script, context);
        f.Run(20);
        Assert.False(f.engine.input.GetMouseButtonDown(0));
        context.widgets["Start"] = new Platform.Mathematics.Vec2(300, 200);
        f.Run(1);
        Assert.True(f.engine.input.GetMouseButtonDown(0));
        Assert.False(f.engine.input.GetMouseButton(0));
        Assert.Equal(new Platform.Mathematics.Vec2(300, 200), f.engine.input.mousePosition);
    }

    [Fact]
    public void Only_controls_a_click_at_their_centre_reaches_are_listed_and_found_by_name()
    {
        // "Covered" lies under a panel that catches the pointer; "Hidden" is not shown; "Open" is clear.
        using var f = new EngineFixture(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Platform.Ui.Canvas>();
            AddButton(scene, canvas, "Open", new Platform.Mathematics.Vec2(-300, 0));
            AddButton(scene, canvas, "Covered", default);
            AddButton(scene, canvas, "Hidden", new Platform.Mathematics.Vec2(300, 0)).sceneObject.SetActive(false);
            var panel = scene.CreateObject("Panel", canvas.transform);
            panel.AddComponent<Platform.Ui.RectLayout>(r => r.size = new Platform.Mathematics.Vec2(300, 200));
            panel.AddComponent<Platform.Ui.Image>();
        });
        f.Run(2);
        var found = new List<Platform.Ui.Widget>();
        f.engine.uiPointer.CollectReachableControls(found);
        Assert.Equal(["Open"], found.Select(w => w.sceneObject.name));
        Assert.NotNull(f.engine.uiPointer.FindReachableControl("Open"));
        Assert.Null(f.engine.uiPointer.FindReachableControl("Covered"));
        Assert.Null(f.engine.uiPointer.FindReachableControl("Hidden"));
    }

    private static Platform.Ui.Button AddButton(GameScene scene, SceneObject canvas, string name, Platform.Mathematics.Vec2 offset)
    {
        var obj = scene.CreateObject(name, canvas.transform);
        obj.AddComponent<Platform.Ui.RectLayout>(r =>
        {
            r.size = new Platform.Mathematics.Vec2(200, 100);
            r.offset = offset;
        });
        obj.AddComponent<Platform.Ui.Image>();
        return obj.AddComponent<Platform.Ui.Button>();
    }

    private sealed class FakeContext : IScriptContext
    {
        public bool holds;
        public Dictionary<string, Platform.Mathematics.Vec2> widgets = [];

        public bool Holds(ScriptCondition condition) => holds != condition.negated;

        public Platform.Mathematics.Vec2? ClickPoint(string name) => widgets.TryGetValue(name, out var p) ? p : null;
    }

    private sealed class ScrollWatch : Component
    {
        public List<float> seen = [];

        protected override void OnFrame()
        {
            if (Input.GetAxis("Mouse ScrollWheel") != 0)
            {
                seen.Add(Time.time);
            }
        }
    }

    private sealed class Recorder : Component
    {
        public List<(long, bool, float, float)> seen = [];

        protected override void OnFixedStep() =>
            seen.Add((Time.frameCount, Input.GetButtonDown("Jump"), Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y")));
    }
}
