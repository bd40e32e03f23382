using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Tests.Player;

/// <summary>Flight over flat ground whose top face lies at height 20: no gravity, jump rises, descend sinks, the blocks still hold the body.</summary>
[Collection("Scenes")]
public sealed class FlyingTests
{
    private const int Floor = 20;

    /// <summary>The capsule's centre when it stands on the floor: half its height and the controller's skin above.</summary>
    private const float Standing = Floor + 0.9f;

    private static PlayerScene Flat(ManualInput input, Action<World>? extra = null)
    {
        var s = new PlayerScene(input: input, fill: w =>
        {
            PlayerScene.FillBelow(w, Floor, BlockIds.Rock);
            extra?.Invoke(w);
        });
        s.PutPlayer(new Vec3(16.5f, Floor + 1f, 16.5f));
        s.controller.enabled = true;
        s.RunSteps(10);
        Assert.True(s.controller.m_Grounded);
        return s;
    }

    private static float Y(PlayerScene s) => s.player.transform.position.y;

    /// <summary>Holds <paramref name="key"/> for <paramref name="steps"/> fixed steps, then lets it go.</summary>
    private static void HoldFor(PlayerScene s, ManualInput input, Key key, int steps)
    {
        input.Hold(key);
        s.RunSteps(steps);
        input.Hold(key, false);
    }

    [Fact]
    public void Flight_rises_on_jump_holds_without_gravity_sinks_on_descend_lands_without_ending_and_a_second_press_falls()
    {
        var input = new ManualInput();
        using var s = Flat(input);
        var ground = Y(s);
        input.Tap(Key.V);
        s.RunSteps(1);
        Assert.True(s.controller.flying);

        HoldFor(s, input, Key.Space, 25);
        Assert.Equal(ground + 25 * 8 * PlayerScene.Step, Y(s), 2); // 8 blocks a second for half a second

        var held = Y(s);
        s.RunSteps(100);
        Assert.Equal(held, Y(s)); // two seconds without a key: not a hair lower

        // Down to the floor, which stops the body; landing is no reason to stop flying, nor a fall.
        HoldFor(s, input, Key.LeftControl, 100);
        Assert.Equal(ground, Y(s), 2);
        Assert.True(s.controller is { m_Grounded: true, flying: true });
        Assert.Empty(s.Playing());

        HoldFor(s, input, Key.Space, 50);
        var top = Y(s);
        input.Tap(Key.V);
        s.RunSteps(1);
        Assert.False(s.controller.flying);
        s.RunSteps(10);
        Assert.True(Y(s) < top - 0.5f, "the body falls once flight ends");
        s.RunSteps(60);
        Assert.True(s.controller.m_Grounded);
        Assert.Equal(ground, Y(s), 2);
    }

    [Fact]
    public void Ctrl_held_for_an_undo_in_flight_gives_back_what_it_sank_and_then_holds()
    {
        var input = new ManualInput();
        using var s = Flat(input);
        input.Tap(Key.V);
        HoldFor(s, input, Key.Space, 50);
        var high = Y(s);

        // Left Control goes down, the body sinks a little before Z completes the undo chord.
        input.Hold(Key.LeftControl);
        s.RunSteps(8);
        Assert.True(Y(s) < high - 1f);
        input.Tap(Key.Z);
        s.RunSteps(1);
        Assert.Equal(high, Y(s), 3);
        s.RunSteps(20);
        Assert.Equal(high, Y(s), 3); // Control still held: it is the chord's now, not a descent

        // Let go and pressed again, Left Control sinks as before.
        input.Hold(Key.LeftControl, false);
        s.RunSteps(1);
        HoldFor(s, input, Key.LeftControl, 10);
        Assert.Equal(high - 10 * 8 * PlayerScene.Step, Y(s), 2);
    }

    [Theory]
    [InlineData(new[] { Key.W }, 10f)]
    [InlineData(new[] { Key.W, Key.D }, 10f)] // the diagonal limit holds in flight too
    [InlineData(new[] { Key.W, Key.LeftShift }, 20f)]
    public void Flight_steers_along_the_heading_and_runs_faster(Key[] keys, float expected)
    {
        var input = new ManualInput();
        using var s = Flat(input);
        input.Tap(Key.V);
        HoldFor(s, input, Key.Space, 10);
        foreach (var k in keys)
        {
            input.Hold(k);
        }

        s.RunSteps(2);
        var a = s.player.transform.position;
        s.RunSteps(20);
        var b = s.player.transform.position;
        Assert.Equal(expected, MathF.Sqrt((b.x - a.x) * (b.x - a.x) + (b.z - a.z) * (b.z - a.z)) / (20 * PlayerScene.Step), 1);
        Assert.Equal(a.y, b.y);
    }

    [Fact]
    public void A_flying_body_stops_at_a_wall_and_under_a_roof()
    {
        var input = new ManualInput();
        using var s = Flat(input, w =>
        {
            for (var x = 10; x < 24; x++)
            {
                for (var y = Floor; y < Floor + 8; y++)
                {
                    w.world![x, y, 20] = BlockIds.Rock; // a wall ahead (toward +z), its near face at z = 19
                }

                for (var z = 10; z < 20; z++)
                {
                    w.world![x, Floor + 5, z] = BlockIds.Rock; // a roof whose underside is 5 above the floor
                }
            }
        });
        input.Tap(Key.V);
        HoldFor(s, input, Key.Space, 100);
        Assert.InRange(Y(s), Floor + 5 - 0.9f - 0.1f, Floor + 5 - 0.9f); // the head just under the roof, the skin between

        HoldFor(s, input, Key.W, 100);
        var z = s.player.transform.position.z;
        Assert.InRange(z, 19 - 0.3f - 0.1f, 19 - 0.3f); // the capsule's side against the wall's face
        Assert.True(s.controller.flying);
    }

    [Fact]
    public void The_pad_switches_flight_with_d_pad_up_and_sinks_with_East()
    {
        using var s = new PlayerScene(script: """
            0.5 pad button DPadUp down
            0.55 pad button DPadUp up
            0.6 pad button South down
            1.1 pad button South up
            1.2 pad button East down
            1.45 pad button East up
            """, fill: w => PlayerScene.FillBelow(w, Floor, BlockIds.Rock));
        s.PutPlayer(new Vec3(16.5f, Standing, 16.5f));
        s.controller.enabled = true;
        while (s.engine.time.time < 1.15f)
        {
            s.RunFrames(1);
        }

        Assert.True(s.controller.flying);
        var high = Y(s);
        Assert.InRange(high, Standing + 3f, Standing + 5f); // South held half a second: four blocks up
        while (s.engine.time.time < 1.6f)
        {
            s.RunFrames(1);
        }

        Assert.InRange(high - Y(s), 1.5f, 2.5f); // East held a quarter of a second: two blocks down
    }
}
