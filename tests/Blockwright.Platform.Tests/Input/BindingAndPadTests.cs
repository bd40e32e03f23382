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
        Assert.Equal(Key.W, jumpOnW.PhysicalFor(Key.Space));
        Assert.Equal(Key.Space, jumpOnW.PhysicalFor(Key.W));

        // An arrow bound to an action no longer walks; keys nobody took read themselves.
        var runOnUp = KeyBindings.defaults.With(Action("run"), Key.Up);
        Assert.Equal(Key.None, runOnUp.PhysicalFor(Key.Up));
        Assert.Equal(Key.Up, runOnUp.PhysicalFor(Key.LeftShift));
        Assert.Equal(Key.Enter, runOnUp.PhysicalFor(Key.Enter));

        Assert.Throws<ArgumentException>(() => KeyBindings.defaults.With(0, Key.Escape));
        Assert.Null(KeyBindings.From([.. Enumerable.Repeat(Key.Q, KeyBindings.actions.Count)]));
        Assert.Equal(KeyBindings.defaults, KeyBindings.From([.. KeyBindings.actions.Select(a => a.gameKey)]));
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
        while (input.capturedKey == Key.None && frames++ < 30)
        {
            f.Run(1);
        }

        Assert.Equal(Key.K, input.capturedKey);
        Assert.False(input.GetKey(Key.K));
        input.EndKeyCapture();
        f.Run(3);
        Assert.False(input.GetKey(Key.K) || input.GetKeyDown(Key.K));
        f.Run(20);
        Assert.True(input.GetKey(Key.W) && input.GetAxis("Vertical") == 1f);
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
}
