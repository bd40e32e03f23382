using Blockwright.Game.Persistence;
using Blockwright.Game.Player;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Tests.Player;

[Collection("Scenes")]
public sealed class TouchHelperTests
{
    private static SceneObject PlayerOf(WorldFixture f) => f.engine.scene!.FindWithTag("Player")!;

    [Fact]
    public void AutoJump_switches_the_step_offset_between_one_block_and_the_usual()
    {
        using var f = new WorldFixture();
        f.RunUntilInitialized();
        var player = PlayerOf(f);
        var jump = player.GetComponent<AutoJump>()!;
        var controller = player.GetComponent<CharacterController>()!;

        jump.AutoJumpON();
        Assert.Equal(1f, controller.stepOffset);
        jump.AutoJumpON();
        Assert.Equal(1f, controller.stepOffset);
        jump.AutoJumpOFF();
        jump.AutoJumpOFF();
        Assert.Equal(0.3f, controller.stepOffset);
    }

    [Fact]
    public void The_slot_and_sensitivity_sliders_drive_the_player_one_frame_late_over_everything_else()
    {
        using var f = new WorldFixture();
        f.RunUntilInitialized();
        var player = PlayerOf(f);
        var io = player.GetComponent<PlayerIO>()!;
        var look = player.GetComponent<PlayerController>()!;
        io.currentSlot = 6;

        // Sliders that are not whole-numbered, to see the truncation.
        var sliders = f.engine.scene!.Add(new SceneObject("Sliders"));
        var slot = sliders.AddComponent<Slider>(s => { s.maxValue = 8f; s.value = 3.7f; });
        var sens = sliders.AddComponent<Slider>(s => { s.maxValue = 20f; s.value = 2.5f; });
        sliders.AddComponent<AutoRun>(a => { a.InventorySlider = slot; a.PlayerController = player; });
        sliders.AddComponent<CameraSens>(c => { c.SensSlider = sens; c.Player = player; });

        f.RunFrames(1);
        Assert.Equal((0, 0f), (io.currentSlot, look.mouseSens));

        f.RunFrames(1);
        Assert.Equal((3, 2.5f), (io.currentSlot, look.mouseSens));

        // A scroll (or any other choice) is undone on the next frame; a moved slider shows a frame later.
        io.currentSlot = 8;
        slot.value = 5.2f;
        f.RunFrames(1);
        Assert.Equal(3, io.currentSlot);
        f.RunFrames(1);
        Assert.Equal(5, io.currentSlot);
    }

    [Fact]
    public void The_touch_overlay_is_hidden_unless_the_settings_ask_and_the_mouse_sensitivity_follows_the_settings()
    {
        using var f = new WorldFixture();
        var store = SettingsStore.For(f.engine);
        store.Update(store.current with { mouseSensitivity = 3f });
        f.RunUntilInitialized();
        var overlay = f.engine.scene!.FindByName("Touch Controls")!;
        var look = PlayerOf(f).GetComponent<PlayerController>()!;
        Assert.False(overlay.activeSelf);
        Assert.Equal(3f, look.mouseSens);

        store.Update(store.current with { touchControls = true });
        Assert.True(overlay.activeSelf);
        f.RunFrames(2);
        Assert.Equal(3f, look.mouseSens);
    }

    [Fact]
    public void Leaving_the_volume_gives_the_underwater_look_entering_it_the_normal_one_and_other_colliders_change_nothing()
    {
        using var f = new WorldFixture();
        f.RunUntilInitialized();
        var player = PlayerOf(f);
        var post = f.engine.scene!.FindFirst<PostProcessing>()!;
        f.RunFrames(5);
        Assert.Equal("World", post.profile?.name);

        var x = player.transform.position.x;
        var z = player.transform.position.z;
        var below = Scenes.TouchSceneParts.LookLevel(f.engine.scene.FindFirst<Blockwright.Game.Worlds.World>()!.worldBlockHeight) - 3f;

        // The body is put where the ground may be: with its movement off, nothing lifts it out.
        player.GetComponent<Blockwright.Game.Player.PlayerController>()!.enabled = false;

        // Another body leaving the volume does not switch the look...
        var other = f.engine.scene.Add(new SceneObject("Stranger"));
        other.transform.position = new Vec3(x + 3f, 50f, z);
        other.AddComponent<CharacterController>();
        f.RunFrames(5);
        other.transform.position = new Vec3(x + 3f, below, z);
        f.RunFrames(5);
        Assert.Equal("World", post.profile?.name);

        // ...the player leaving it does...
        player.transform.position = new Vec3(x, below, z);
        f.RunFrames(5);
        Assert.Equal("UnderWater", post.profile?.name);

        // ...another body entering it does not, the player entering it does.
        other.transform.position = new Vec3(x + 3f, 50f, z);
        f.RunFrames(5);
        Assert.Equal("UnderWater", post.profile?.name);
        player.transform.position = new Vec3(x, 60f, z);
        f.RunFrames(5);
        Assert.Equal("World", post.profile?.name);

        // The highest a flight goes, head and all, is still open air.
        var height = f.engine.scene.FindFirst<Blockwright.Game.Worlds.World>()!.worldBlockHeight;
        player.transform.position = new Vec3(x, height + PlayerController.FlightCeilingAboveTop + 2f, z);
        f.RunFrames(5);
        Assert.Equal("World", post.profile?.name);
    }
}
