/*
 * Runs a whole game from a timed script of pad events and checks the state between them. The
 * script and the RunUntil times belong together: each check falls after the event it tests and
 * before the next one, so moving an event means moving its check. The first event comes at 7.0,
 * which leaves the state at 6.9 as the baseline for the walk and the turn.
 */
using Blockwright.Game.Player;
using Blockwright.Game.Ui;

namespace Blockwright.Game.Tests.Player;

/// <summary>A whole game played with the pad's events of an input script: walk, look, inventory, hotbar, pause and the menu's focus.</summary>
[Collection("Scenes")]
public sealed class GamepadPlayTests
{
    private const string Script = """
        7.0 pad axis LeftY 1
        8.0 pad axis LeftY 0
        8.5 pad axis RightX 1
        9.0 pad axis RightX 0
        9.2 pad button North down
        9.25 pad button North up
        9.6 pad button North down
        9.65 pad button North up
        9.8 pad button RightShoulder down
        9.85 pad button RightShoulder up
        10.0 pad button Start down
        10.05 pad button Start up
        10.3 pad button DPadDown down
        10.35 pad button DPadDown up
        10.5 pad button South down
        10.55 pad button South up
        """;

    [Fact]
    public void The_left_stick_walks_the_right_stick_turns_North_opens_the_inventory_the_shoulder_steps_Start_pauses_and_South_resumes()
    {
        using var f = new WorldFixture(script: Script);
        f.RunUntil(6.9);
        var io = f.engine.scene!.FindFirst<PlayerIO>()!;
        var body = f.world.player!;
        var start = body.position;
        var yaw = body.eulerAngles.y;

        f.RunUntil(8.4);
        var walked = body.position - start;
        Assert.True(MathF.Sqrt(walked.x * walked.x + walked.z * walked.z) > 1f, $"walked {walked}");

        f.RunUntil(9.1);
        var turned = Math.Abs(body.eulerAngles.y - yaw);
        // Yaw wraps at 360, so the shorter way round is taken: from 350 to 40 the difference is
        // 310, which counts as 50.
        Assert.InRange(Math.Min(turned, 360 - turned), 30f, 180f);

        f.RunUntil(9.4);
        Assert.True(io.inventoryShown);
        f.RunUntil(9.7);
        Assert.False(io.inventoryShown);
        f.RunUntil(9.95);
        Assert.Equal(1, io.currentSlot);

        f.RunUntil(10.2);
        Assert.True(PauseMenu.pauseMenu!.paused);
        f.RunUntil(10.45);
        Assert.Equal("Resume", f.engine.uiPointer.focused?.sceneObject.name);
        f.RunUntil(10.8);
        Assert.False(PauseMenu.pauseMenu.paused);
    }
}
