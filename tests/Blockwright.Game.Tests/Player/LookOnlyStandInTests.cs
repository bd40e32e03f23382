using Blockwright.Game.Player;

namespace Blockwright.Game.Tests.Player;

/// <summary>The look-only stand-in: the mouse turns the player and tilts the camera once the player is on the ground.</summary>
[Collection("Scenes")]
public sealed class LookOnlyStandInTests
{
    [Fact]
    public void The_mouse_turns_the_player_and_tilts_the_camera_within_straight_up_and_down_once_the_world_is_ready()
    {
        // 100 pixels right is 10 units of "Mouse X"; 1000 pixels down tilts far past straight down.
        const string Script = "1 look 100 0\n9 look 100 0\n9.5 look 0 1000\n10 look 0 -40\n";
        using var f = new WorldFixture(script: Script);
        f.RunUntil(1.5);
        var player = f.world.player!;
        var camera = player.GetChild(0);
        Assert.Equal(0f, player.localEulerAngles.y, 3); // still loading: looking waits for the ground
        f.RunUntilInitialized();
        Assert.True(player.sceneObject.GetComponent<LookOnlyStandIn>()!.enabled);
        f.RunUntil(9.2);
        Assert.Equal(20f, player.localEulerAngles.y, 3);
        f.RunUntil(9.7);
        Assert.Equal(90f, camera.localEulerAngles.x, 3);
        f.RunUntil(10.2);
        Assert.Equal(82f, camera.localEulerAngles.x, 3);
        Assert.True(f.engine.input.cursorLocked);
    }
}
