/*
 * Drives the player's body with scripted keys and mouse movement and checks how it walks, jumps,
 * falls, looks and lands. Tests build a scene with Flat, usually let the body come to rest with
 * Settle, queue input and advance fixed steps, then read the controller's fields or the transform.
 * Presses and looks take effect only when a later step or frame consumes them, so input comes
 * before the run. Some tests use shorter or longer frames to separate frame time from fixed steps.
 * The landing tests either call OnFell directly or let the body really fall.
 */
using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Tests.Player;

/// <summary>The body on flat ground at height 20 (the floor's top face), one fixed step per frame.</summary>
[Collection("Scenes")]
public sealed class MovementTests
{
    private const int Floor = 20;

    /// <summary>
    /// The frame length defaults to one fixed step. Tests that pass another length check what
    /// happens when frames and steps do not line up.
    /// </summary>
    private static PlayerScene Flat(ManualInput input, float frame = PlayerScene.Step) =>
        new(input: input, frame: frame, fill: w => PlayerScene.FillBelow(w, Floor, BlockIds.Rock));

    /// <summary>Stands the body on the floor and lets it settle.</summary>
    private static void Settle(PlayerScene s, float z = 16.5f)
    {
        // The body's centre rests 0.9 above the floor, so starting at 1.0 leaves a drop of 0.1
        // that the ten steps cover. The grounded check stops a test early if the body has not
        // landed.
        s.PutPlayer(new Vec3(16.5f, Floor + 1f, z));
        s.controller.enabled = true;
        s.RunSteps(10);
        Assert.True(s.controller.m_Grounded);
    }

    /// <summary>
    /// Divides the straight distance between start and end by the elapsed time and leaves height
    /// out, so it also works in mid-jump. A path that bends would read too slow.
    /// </summary>
    private static float HorizontalSpeed(PlayerScene s, int steps)
    {
        var a = s.player.transform.position;
        s.RunSteps(steps);
        var b = s.player.transform.position;
        return MathF.Sqrt((b.x - a.x) * (b.x - a.x) + (b.z - a.z) * (b.z - a.z)) / (steps * PlayerScene.Step);
    }

    [Theory]
    [InlineData(new[] { Key.W }, true, 6f)]
    [InlineData(new[] { Key.W, Key.D }, true, 6f)] // 6 × 0.7071 × √2, not 8.5
    [InlineData(new[] { Key.W, Key.D }, false, 8.485f)]
    [InlineData(new[] { Key.W, Key.LeftShift }, true, 11f)]
    public void Walking_speed_follows_the_keys_and_the_diagonal_limit(Key[] keys, bool limit, float expected)
    {
        var input = new ManualInput();
        using var s = Flat(input);
        // Without the limit two keys add up at full strength: 6 × √2 = 8.485.
        s.controller.m_LimitDiagonalSpeed = limit;
        Settle(s);
        foreach (var k in keys)
        {
            input.Hold(k);
        }

        // The first steps are left out of the measurement, so that it covers steady walking only.
        s.RunSteps(3);
        Assert.Equal(expected, HorizontalSpeed(s, 20), 1);
    }

    [Fact]
    public void Horizontal_moves_right_and_mouse_x_turns_right()
    {
        var input = new ManualInput();
        using var s = Flat(input);
        Settle(s);
        input.Hold(Key.D);
        var before = s.player.transform.position;
        s.RunSteps(10);
        Assert.True(s.player.transform.position.x > before.x + 0.5f);
        input.Hold(Key.D, false);

        input.Look(10, 0); // 10 pixels right: 1 unit of "Mouse X", 7 degrees
        s.RunSteps(1);
        var forward = s.player.transform.forward;
        Assert.Equal(7f, s.player.transform.localEulerAngles.y, 2);
        Assert.True(forward.x > 0, "turned toward +x, to the right of +z");
    }

    /// <summary>
    /// Shift is released only once the body is in the air. The speed must stay at 11 there and drop
    /// to 6 after the landing.
    /// </summary>
    [Fact]
    public void The_run_speed_is_kept_in_the_air_until_landing()
    {
        var input = new ManualInput();
        using var s = Flat(input);
        Settle(s, z: 2.5f); // a long run ahead before the world's far side
        input.Hold(Key.W);
        input.Hold(Key.LeftShift);
        s.RunSteps(3);
        input.Tap(Key.Space);
        s.RunSteps(2);
        input.Hold(Key.LeftShift, false);
        Assert.False(s.controller.m_Grounded);
        Assert.Equal(11f, HorizontalSpeed(s, 10), 1);
        // A jump at speed 8 under gravity 20 lasts about 2 × 8 / 20 = 0.8 s, and these steps carry
        // the body past the landing before the second measurement.
        s.RunSteps(60);
        Assert.Equal(6f, HorizontalSpeed(s, 10), 1);
    }

    [Fact]
    public void A_jump_under_a_low_ceiling_falls_back_as_soon_as_the_head_meets_it()
    {
        var input = new ManualInput();
        using var s = new PlayerScene(input: input, fill: w =>
        {
            PlayerScene.FillBelow(w, Floor, BlockIds.Rock);
            for (var x = 10; x < 24; x++)
            {
                for (var z = 10; z < 24; z++)
                {
                    w.world![x, Floor + 2, z] = BlockIds.Rock; // a ceiling 2.0 above the floor: 0.2 over the head
                }
            }
        });
        Settle(s);
        input.Tap(Key.Space);
        s.RunSteps(1);
        Assert.False(s.controller.m_Grounded); // it jumped
        var rising = 1;
        // In the open the upward speed would take 8 / 20 = 0.4 s to run out. Counting the steps
        // with a positive speed therefore tells a rise cut short by the ceiling from one that
        // merely presses against it. The limit of 40 ends the loop if the speed never falls.
        for (var i = 0; i < 40 && s.controller.m_MoveDirection.y > 0; i++)
        {
            s.RunSteps(1);
            rising++;
        }

        Assert.InRange(rising, 1, 3); // the head meets the ceiling within a step or two and the rise stops there
        s.RunSteps(10);
        Assert.True(s.controller.m_Grounded);
    }

    [Fact]
    public void Look_input_that_sums_to_infinity_leaves_the_view_a_number_and_still_turning()
    {
        var input = new ManualInput();
        using var s = Flat(input);
        Settle(s);
        // Each value is finite, but their sum overflows to infinity. An angle computed from that
        // can become NaN, and NaN would stay in every later sum, so the test turns once more
        // afterwards.
        input.Look(float.MaxValue, float.MaxValue);
        input.Look(float.MaxValue, float.MaxValue);
        s.RunSteps(1);
        var yaw = s.player.transform.localEulerAngles.y;
        Assert.True(float.IsFinite(yaw) && float.IsFinite(s.controller.angle), $"yaw {yaw}, pitch {s.controller.angle}");

        input.Look(10f / 0.7f, 0f); // ten degrees
        s.RunSteps(1);
        // Adding 360 before the remainder handles a turn past the full circle: from 355 to 5 gives
        // 5 − 355 + 360 = 10.
        var turned = (s.player.transform.localEulerAngles.y - yaw + 360f) % 360f;
        Assert.Equal(10f, turned, 1);
    }

    [Fact]
    public void A_jump_rises_by_the_jump_speed_and_gravity_pulls_it_back()
    {
        var input = new ManualInput();
        using var s = Flat(input);
        Settle(s);
        var ground = s.player.transform.position.y;
        input.Tap(Key.Space);
        s.RunSteps(1);
        // Gravity already acts in the step that jumps, so the speed read afterwards is 8 less one
        // step's share.
        Assert.Equal(8f - 20f * PlayerScene.Step, s.controller.m_MoveDirection.y, 3);
        // The top is the highest position seen after a step, so it can miss the exact peak; the
        // range below allows for that.
        var top = ground;
        for (var i = 0; i < 60; i++)
        {
            s.RunSteps(1);
            top = MathF.Max(top, s.player.transform.position.y);
        }

        Assert.InRange(top - ground, 1.4f, 1.7f); // v² / 2g = 1.6
        Assert.True(s.controller.m_Grounded);
    }

    /// <summary>
    /// The early press after landing must not jump, and the next one works only once enough quiet
    /// grounded steps have passed. With factor 3, two quiet steps are too few and three are enough.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)] // a press on the first grounded step after landing does nothing with factor 1
    [InlineData(1, 1, true)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    public void The_anti_bunny_hop_timer_needs_grounded_steps_without_a_press(int factor, int quietSteps, bool jumps)
    {
        var input = new ManualInput();
        using var s = Flat(input);
        s.controller.m_AntiBunnyHopFactor = factor;
        Settle(s);
        input.Tap(Key.Space);
        // This step takes the body off the ground; without it the loop below would end at once on
        // the old grounded state.
        s.RunSteps(1);
        while (!s.controller.m_Grounded)
        {
            s.RunSteps(1);
        }

        // The first grounded step: a press here is too early and does not count.
        input.Tap(Key.Space);
        s.RunSteps(1);
        Assert.True(s.controller.m_Grounded);
        s.RunSteps(quietSteps);
        input.Tap(Key.Space);
        s.RunSteps(1);
        // A jump leaves the vertical speed just under 8 and a body kept on the ground stays far
        // below that, so 5 separates the two.
        Assert.Equal(jumps, s.controller.m_MoveDirection.y > 5f);
    }

    [Fact]
    public void Holding_jump_jumps_once()
    {
        var input = new ManualInput();
        using var s = Flat(input);
        Settle(s);
        input.Hold(Key.Space);
        var jumps = 0;
        for (var i = 0; i < 150; i++)
        {
            // A jump is counted where the speed goes from not rising to above 5 within one step,
            // so the many rising steps of one jump count once. The run goes on past the landing,
            // where a held key could set off a second jump.
            var wasRising = s.controller.m_MoveDirection.y > 0f;
            s.RunSteps(1);
            if (!wasRising && s.controller.m_MoveDirection.y > 5f)
            {
                jumps++;
            }
        }

        Assert.Equal(1, jumps);
    }

    [Fact]
    public void Gravity_adds_downward_speed_every_step_in_the_air()
    {
        var input = new ManualInput();
        using var s = Flat(input);
        s.PutPlayer(new Vec3(16.5f, 30.5f, 16.5f));
        s.controller.enabled = true;
        s.RunSteps(10);
        // The body starts at rest and high enough not to land within ten steps, so its speed is
        // the plain sum of ten equal shares.
        Assert.Equal(-20f * PlayerScene.Step * 10, s.controller.m_MoveDirection.y, 3);
    }

    [Fact]
    public void A_jump_pressed_in_a_frame_without_a_fixed_step_is_kept_for_the_next_one()
    {
        var input = new ManualInput();
        // With frames of half a step, every second frame runs a fixed step, which leaves a frame
        // in which the press can arrive too early.
        using var s = Flat(input, frame: PlayerScene.Step / 2);
        Settle(s);
        // Find a frame that will run no fixed step: the accumulator is half full after it.
        s.RunFrameAligned();
        input.Tap(Key.Space);
        s.engine.RunFrame(PlayerScene.Step / 2); // no fixed step here
        // Still being grounded shows that no step has used the press yet.
        Assert.True(s.controller.m_Grounded);
        s.engine.RunFrame(PlayerScene.Step / 2);
        Assert.True(s.controller.m_MoveDirection.y > 5f, "the kept press jumped in the next fixed step");
    }

    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    [InlineData(1f / 240)]
    public void The_look_turns_by_the_mouse_movement_whatever_the_frame_rate(float frame)
    {
        var input = new ManualInput();
        using var s = Flat(input, frame: frame);
        Settle(s);
        // The same 100 pixels are spread over 0.4 s: 12 frames of 8.33 pixels at 30 per second, or
        // 96 frames of about 1.04 at 240.
        var frames = (int)MathF.Round(0.4f / frame);
        var perFrame = 100f / frames;
        for (var i = 0; i < frames; i++)
        {
            input.Look(perFrame, 0);
            s.engine.RunFrame(frame);
        }

        // Short frames may end without a fixed step, so the last movement can still be waiting;
        // these steps use it up.
        s.RunSteps(2);
        Assert.Equal(70f, s.player.transform.localEulerAngles.y, 1); // 100 px × 0.1 × 7 degrees
    }

    [Theory]
    [InlineData(false, -100f, -90f)] // 100 px up: +10 units of "Mouse Y" would tilt to −70; twice over hits the stop
    [InlineData(false, 30f, 21f)]
    [InlineData(true, -30f, 21f)]
    [InlineData(false, 300f, 90f)]
    public void The_pitch_is_clamped_and_can_be_inverted(bool invert, float pixelsDown, float expected)
    {
        var input = new ManualInput();
        using var s = Flat(input);
        Settle(s);
        s.pause.invertMouse = invert;
        input.Look(0, pixelsDown);
        s.RunSteps(1);
        // One look of −100 pixels gives only −70 degrees. The second would reach −140 and has to
        // stop at −90.
        if (pixelsDown == -100f)
        {
            input.Look(0, pixelsDown);
            s.RunSteps(1);
        }

        Assert.Equal(expected, s.controller.angle, 2);
        // The camera must show the same pitch as the controller's own field, so both are checked.
        Assert.Equal(expected, Signed(s.controller.cam!.localEulerAngles.x), 1);
    }

    /// <summary>
    /// Euler angles read back from 0 to 360, so a view tilted up to −90 comes back as 270 and is
    /// turned into −90 here.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    /// <summary>
    /// These names are compared as text in the test below. One that matches no comparison would
    /// leave the body ungated.
    /// </summary>
    public static TheoryData<string> Gates => ["paused", "inventory", "controls off"];

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_gated_body_hangs_where_it_is_and_does_not_turn(string gate)
    {
        var input = new ManualInput();
        using var s = Flat(input);
        s.PutPlayer(new Vec3(16.5f, 30.5f, 16.5f));
        s.controller.enabled = true;
        // The body is already falling when the gate closes, so the saved speed is not zero and the
        // test shows that it is kept, not reset.
        s.RunSteps(3);
        var panel = s.scene.CreateObject("Inventory");
        s.io.inventory = panel;
        panel.SetActive(gate == "inventory");
        s.pause.paused = gate == "paused";
        s.controller.controlsEnabled = gate != "controls off";
        // Position and speed are compared exactly: even one step of gravity would change the pair.
        var before = (s.player.transform.position, s.controller.m_MoveDirection);
        input.Hold(Key.W);
        input.Look(50, 50);
        s.RunSteps(20);
        Assert.Equal(before, (s.player.transform.position, s.controller.m_MoveDirection));
        Assert.Equal(0f, s.player.transform.localEulerAngles.y, 3);
        Assert.Equal(0f, s.controller.angle);
    }

    [Theory]
    [InlineData(3.9f, null, false)]
    [InlineData(4f, "fallsmall", false)]
    [InlineData(10.5f, "fallsmall", false)]
    [InlineData(12f, "fallbig", true)]
    [InlineData(30f, "fallbig", true)]
    public void A_landing_sounds_by_its_fall_and_a_big_one_raises_a_puff(float distance, string? sound, bool puff)
    {
        using var s = Flat(new ManualInput());
        // The puff takes the block two below the rounded height: 21 − 2 = 19, the top row of rock.
        // The controller is not switched on, so the only fall is the one passed to OnFell.
        s.PutPlayer(new Vec3(16.5f, Floor + 1f, 16.5f));
        s.RunFrames(1);
        s.controller.OnFell(distance);
        var playing = s.Playing();
        Assert.Equal(sound is null ? [] : [sound], playing.Where(n => n.StartsWith("fall", StringComparison.Ordinal)));
        var puffs = s.Puffs();
        Assert.Equal(puff, puffs.Count == 1);
        if (puff)
        {
            Assert.Equal("particle 3", puffs[0].texture!.name); // rock under the rounded position
        }
    }

    [Fact]
    public void A_big_fall_over_air_plays_its_sound_and_raises_no_puff()
    {
        using var s = Flat(new ManualInput());
        s.PutPlayer(new Vec3(16.5f, 28f, 16.5f)); // two below the rounded position is air
        s.RunFrames(1);
        s.controller.OnFell(20);
        Assert.Contains("fallbig", s.Playing());
        Assert.Empty(s.Puffs());
    }

    /// <summary>
    /// The real fall of 9 is silent although OnFell already sounds from 4, so a landing has to pass
    /// a limit in the controller as well as the one in OnFell.
    /// </summary>
    [Theory]
    [InlineData(9f, null)]
    [InlineData(10.6f, "fallsmall")]
    [InlineData(15f, "fallbig")]
    public void A_real_fall_measures_from_the_take_off_height(float height, string? sound)
    {
        var input = new ManualInput();
        using var s = Flat(input);
        // The centre rests 0.9 above the floor, so the height given is exactly the drop: for 15
        // the body starts at 35.9 and lands after about 1.2 s.
        s.PutPlayer(new Vec3(16.5f, Floor + 0.9f + height, 16.5f));
        s.controller.enabled = true;
        s.RunSteps(150);
        Assert.True(s.controller.m_Grounded);
        var falls = s.Playing().Where(n => n.StartsWith("fall", StringComparison.Ordinal)).ToList();
        Assert.Equal(sound is null ? [] : [sound], falls);
    }

    [Theory]
    [InlineData(PlayerScene.Step)]
    [InlineData(PlayerScene.Step * 3)] // slow frames: the landing step follows the landing move in the same frame
    public void A_real_big_fall_raises_the_puff_of_the_ground_landed_on(float frame)
    {
        using var s = Flat(new ManualInput(), frame);
        s.PutPlayer(new Vec3(16.5f, Floor + 0.9f + 14f, 16.5f));
        s.controller.enabled = true;
        var puffs = 0;
        // Looks for the puff after every step and stops at the first, so the check does not depend
        // on how long a puff lasts. The limit of 150 ends the loop if none appears.
        for (var i = 0; i < 150 && puffs == 0; i++)
        {
            s.RunSteps(1);
            puffs = s.Puffs().Count;
        }

        Assert.Contains("fallbig", s.Playing());
        Assert.Equal(1, puffs);
    }
}
