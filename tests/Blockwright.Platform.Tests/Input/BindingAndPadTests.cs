using Blockwright.Platform.Input;
using Blockwright.Platform.Tests.Engine;

namespace Blockwright.Platform.Tests.Input;

/// <summary>The layer under the game's key names: rebound keys, the key capture of a rebinding, and the gamepad.</summary>
public sealed class BindingAndPadTests
{
    private static int Action(string id) => KeyBindings.actions.Select((a, i) => (a, i)).Single(p => p.a.id == id).i;

    [Fact]
    public void Binding_a_key_that_another_action_has_swaps_the_two_and_a_taken_key_stops_its_old_use()
    {
        var jumpOnW = KeyBindings.defaults.With(Action("jump"), Key.W);
        Assert.Equal(Key.W, jumpOnW[Action("jump")]);
        Assert.Equal(Key.Space, jumpOnW[Action("walkForward")]);
        Assert.Equal(Key.W, jumpOnW.ChordFor(Key.Space));
        Assert.Equal(Key.Space, jumpOnW.ChordFor(Key.W));

        // An arrow bound to an action no longer walks; keys nobody took read themselves.
        var runOnUp = KeyBindings.defaults.With(Action("run"), Key.Up);
        Assert.Equal(Key.None, runOnUp.ChordFor(Key.Up));
        Assert.Equal(Key.Up, runOnUp.ChordFor(Key.LeftShift));
        Assert.Equal(Key.Enter, runOnUp.ChordFor(Key.Enter));

        Assert.Throws<ArgumentException>(() => KeyBindings.defaults.With(0, Key.Escape));
        Assert.Null(KeyBindings.From([.. Enumerable.Repeat<KeyChord>(Key.Q, KeyBindings.actions.Count)]));
        Assert.Equal(KeyBindings.defaults, KeyBindings.From([.. KeyBindings.actions.Select(a => a.defaultChord)]));
    }

    [Fact]
    public void The_game_reads_its_key_names_from_the_bound_keys_and_a_capture_keeps_the_captured_key_from_it()
    {
        var script = InputScript.Parse("""
            0.02 key J down
            0.05 key J up
            0.10 key Space down
            0.13 key Space up
            0.20 key K down
            0.30 key K up
            0.40 key W down
            """);
        using var f = new EngineFixture(_ => { });
        var input = f.engine.input;
        input.source = new ScriptedInput(script);
        input.bindings = KeyBindings.defaults.With(Action("jump"), Key.J);

        f.Run(3);
        Assert.True(input.GetButton("Jump"));
        Assert.False(input.GetKey(Key.J));
        f.Run(8);
        Assert.False(input.GetButton("Jump")); // Space no longer jumps
        Assert.False(input.GetKey(Key.Space));

        // A capture sees K go down; the game never does, not even after the capture ends while K is held.
        input.BeginKeyCapture();
        var frames = 0;
        while (input.capturedChord.key == Key.None && frames++ < 30)
        {
            f.Run(1);
        }

        Assert.Equal(Key.K, input.capturedChord);
        Assert.False(input.GetKey(Key.K));
        input.EndKeyCapture();
        f.Run(3);
        Assert.False(input.GetKey(Key.K) || input.GetKeyDown(Key.K));
        f.Run(20);
        Assert.True(input.GetKey(Key.W) && input.GetAxis("Vertical") == 1f);
    }

    [Theory]
    [InlineData("Z", Key.Z, KeyModifiers.None, "Z")]
    [InlineData("LeftShift", Key.LeftShift, KeyModifiers.None, "LeftShift")]
    [InlineData("Ctrl+Z", Key.Z, KeyModifiers.Ctrl, "Ctrl+Z")]
    [InlineData("Shift+Ctrl+Z", Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift, "Ctrl+Shift+Z")]
    [InlineData("Alt+Shift+Ctrl+F5", Key.F5, KeyModifiers.Ctrl | KeyModifiers.Shift | KeyModifiers.Alt, "Ctrl+Shift+Alt+F5")]
    [InlineData("Ctrl+Alpha1", Key.Alpha1, KeyModifiers.Ctrl, "Ctrl+Alpha1")]
    public void A_chord_reads_from_its_text_and_writes_it_in_one_order(string text, Key key, KeyModifiers modifiers, string written)
    {
        Assert.True(KeyChord.TryParse(text, out var chord));
        Assert.Equal(new KeyChord(key, modifiers), chord);
        Assert.Equal(written, chord.Value.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("ctrl+Z")]
    [InlineData("Ctrl+z")]
    [InlineData("Ctrl+Ctrl+Z")]
    [InlineData("Ctrl+")]
    [InlineData("+Z")]
    [InlineData("Z+Ctrl")]
    [InlineData("Meta+Z")]
    [InlineData("Ctrl+5")]
    [InlineData("Ctrl+None")]
    [InlineData("Ctrl+LeftShift")]
    [InlineData("Ctrl + Z")]
    public void A_chord_text_that_is_not_modifiers_and_one_key_is_refused(string text) => Assert.False(KeyChord.TryParse(text, out _));

    [Fact]
    public void A_chord_fires_on_exactly_its_modifiers_and_takes_the_press_from_a_plain_binding_of_its_key()
    {
        var keys = new HeldKeys();
        using var f = new EngineFixture(_ => { });
        var input = f.engine.input;
        input.source = keys;
        input.bindings = KeyBindings.defaults.With(Action("drop"), Key.Z);
        var undo = KeyBindings.IndexOf("undo");
        var redo = KeyBindings.IndexOf("redo");
        var redoAlt = KeyBindings.IndexOf("redoAlt");
        (bool Undo, bool Redo, bool RedoAlt, bool Drop) Press(Key key, params Key[] held)
        {
            keys.Set(held);
            f.Run(1);
            keys.Set([.. held, key]);
            f.Run(1);
            var seen = (input.GetActionDown(undo), input.GetActionDown(redo), input.GetActionDown(redoAlt), input.GetKeyDown(Key.F));
            keys.Set();
            f.Run(1);
            return seen;
        }

        Assert.Equal((false, false, false, true), Press(Key.Z)); // Z alone is the drop's
        Assert.Equal((true, false, false, false), Press(Key.Z, Key.LeftControl));
        Assert.Equal((true, false, false, false), Press(Key.Z, Key.RightControl)); // either side's Ctrl
        Assert.Equal((false, false, true, false), Press(Key.Z, Key.LeftControl, Key.RightShift));
        Assert.Equal((false, false, false, true), Press(Key.Z, Key.LeftAlt)); // no Alt+Z chord: the plain key plays
        Assert.Equal((false, false, false, true), Press(Key.Z, Key.LeftControl, Key.LeftAlt)); // Ctrl+Z is not Ctrl+Alt+Z
        Assert.Equal((false, true, false, false), Press(Key.Y, Key.LeftControl));

        // Shift held to run does not stop a plain key: walking goes on.
        keys.Set(Key.LeftShift, Key.W);
        f.Run(2);
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.True(input.GetButton("Run"));

        // A chord on a key with a built-in use leaves that use to the key pressed without the chord.
        input.bindings = KeyBindings.defaults.With(undo, new KeyChord(Key.Up, KeyModifiers.Ctrl));
        keys.Set(Key.Up);
        f.Run(2);
        Assert.Equal(1f, input.GetAxis("Vertical"));
        keys.Set(Key.LeftControl, Key.Up);
        f.Run(1);
        Assert.Equal(0f, input.GetAxis("Vertical"));
        Assert.True(input.GetAction(undo));
    }

    [Theory]
    [InlineData("undo", "0.05 key LeftControl down\n0.1 key Z down\n0.1 key Z up\n0.1 key LeftControl up")] // let go in the frame Z was tapped in
    [InlineData("undo", "0.1 key Z down\n0.1 key LeftControl down\n0.1 key Z up\n0.1 key LeftControl up")] // both tapped in one frame
    [InlineData("undo", "0.05 key LeftControl down\n0.1 key Z down\n0.15 key Z up\n0.15 key LeftControl up")]
    [InlineData("redo", "0.05 key LeftControl down\n0.05 key LeftShift down\n0.1 key Z down\n0.15 key Z up\n0.2 key LeftShift up\n0.2 key Y down\n0.2 key Y up")] // Shift let go as Y is tapped
    public void A_chord_pressed_within_one_frame_still_counts(string action, string events)
    {
        using var f = new EngineFixture(_ => { });
        var input = f.engine.input;
        input.source = new ScriptedInput(InputScript.Parse(events));
        var index = KeyBindings.IndexOf(action);
        var presses = 0;
        for (var i = 0; i < 25; i++)
        {
            f.Run(1);
            presses += input.GetActionDown(index) ? 1 : 0;
        }

        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_capture_takes_a_key_with_the_modifiers_held_or_a_modifier_let_go_alone()
    {
        var keys = new HeldKeys();
        using var f = new EngineFixture(_ => { });
        var input = f.engine.input;
        input.source = keys;
        KeyChord Capture(params Key[][] frames)
        {
            input.BeginKeyCapture();
            var got = default(KeyChord);
            foreach (var held in frames)
            {
                keys.Set(held);
                f.Run(1);
                if (input.capturedChord.key != Key.None)
                {
                    got = input.capturedChord;
                    break;
                }
            }

            input.EndKeyCapture();
            keys.Set();
            f.Run(2);
            return got;
        }

        Assert.Equal(new KeyChord(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift), Capture([Key.LeftControl], [Key.LeftControl, Key.LeftShift], [Key.LeftControl, Key.LeftShift, Key.Z]));
        Assert.Equal(new KeyChord(Key.LeftControl), Capture([Key.LeftControl], [Key.LeftControl], []));
        Assert.Equal(new KeyChord(Key.LeftShift), Capture([Key.LeftControl], [Key.LeftControl, Key.LeftShift], [Key.LeftShift], [])); // the last let go
        Assert.Equal(new KeyChord(Key.Escape), Capture([Key.LeftControl], [Key.LeftControl, Key.Escape]));
        Assert.Equal(default, Capture([Key.RightAlt], [Key.RightAlt])); // still held: nothing yet
    }

    [Fact]
    public void The_pad_walks_looks_jumps_runs_digs_places_steps_the_hotbar_and_pauses()
    {
        var script = InputScript.Parse("""
            0 pad axis LeftX 0.1
            0 pad axis LeftY 1
            0 pad axis RightX 1
            0.05 pad button South down
            0.05 pad button LeftStick down
            0.07 pad button LeftStick up
            0.1 pad axis RightTrigger 0.9
            0.1 pad button RightShoulder down
            0.2 pad axis LeftY 0
            0.3 pad button Start down
            """);
        using var f = new EngineFixture(_ => { });
        var input = f.engine.input;
        input.source = new ScriptedInput(script);

        f.Run(2);
        Assert.Equal(0f, input.GetAxis("Horizontal")); // within the dead zone
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.True(input.GetAxis("Mouse X") > 0f);
        Assert.Equal(0f, input.GetAxis("Mouse Y"));

        f.Run(5);
        Assert.True(input.GetButton("Jump"));
        Assert.True(input.GetKey(Key.LeftShift));
        f.Run(3);
        Assert.True(input.GetKey(Key.LeftShift)); // the press keeps running while the stick walks
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetAxis("Mouse ScrollWheel") > 0f);

        f.Run(12);
        Assert.False(input.GetKey(Key.LeftShift)); // stopped walking, stopped running
        f.Run(10);
        Assert.True(input.GetKey(Key.Escape));
    }

    [Fact]
    public void East_backs_out_as_Escape_only_while_the_pointer_is_free()
    {
        var script = InputScript.Parse("0 pad button East down\n0.05 pad button East up\n0.1 pad button East down");
        using var f = new EngineFixture(_ => { });
        var input = f.engine.input;
        input.source = new ScriptedInput(script);
        input.SetCursorLocked(true);
        f.Run(1);
        Assert.False(input.GetKeyDown(Key.Escape));
        input.SetCursorLocked(false);
        f.Run(15);
        Assert.True(input.GetKey(Key.Escape));
    }

    /// <summary>Keys held from the next frame on, as a test sets them.</summary>
    private sealed class HeldKeys : IInputSource
    {
        private Key[] _held = [];

        public void Set(params Key[] held) => _held = held;

        public void Poll(InputFrame frame, double time)
        {
            foreach (var k in _held)
            {
                frame.keysHeld[(int)k] = true;
            }
        }

        public void SetCursorLocked(bool locked)
        {
        }
    }
}
