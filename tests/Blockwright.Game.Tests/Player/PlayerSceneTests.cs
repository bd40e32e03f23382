using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Tests.Player;

/// <summary>The player's share of the real world scene, headless, on the small generated world.</summary>
[Collection("Scenes")]
public sealed class PlayerSceneTests
{
    [Fact]
    public void The_world_scene_furnishes_the_player_markers_hud_and_particles()
    {
        using var f = new WorldFixture();
        f.RunFrames(1);
        var scene = f.engine.scene!;
        var io = scene.FindFirst<PlayerIO>()!;
        var controller = scene.FindFirst<PlayerController>()!;
        Assert.False(controller.enabled); // no gravity and no look while the world loads
        Assert.NotNull(controller.cam);
        Assert.NotNull(io.GetComponent<CharacterController>());

        Assert.Equal(PhysicsLayers.IgnoreRaycast, io.retDel!.layer);
        Assert.Equal(PhysicsLayers.IgnoreRaycast, io.retAdd!.layer);
        Assert.True(io.retAdd.GetComponent<BoxCollider>()!.isTrigger);
        Assert.NotNull(io.retAdd.GetComponent<AddReticule>());

        Assert.Equal(BlockIds.LastNamed, io.spritesByBlockID.Length);
        Assert.All(io.hotbarBlockSprites, Assert.NotNull);
        Assert.NotNull(io.indicator);
        Assert.False(io.inventoryShown);
        var world = f.world;
        Assert.NotNull(world.particles!.GetComponent<ParticleEffect>());
        Assert.Equal(BlockIds.LastNamed, world.particleTextures.Length);

        f.RunUntilInitialized();
        f.RunFrames(30);
        Assert.True(controller.enabled);
        Assert.True(controller.m_Grounded);
        Assert.True(f.engine.input.cursorLocked);
        Assert.Same(io.spritesByBlockID[BlockIds.Planks - 1], io.hotbarBlockSprites[0]!.texture);
        Assert.Contains(" inventory=false grounded=true ", StateReport.Line(f.engine), StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_digs_in_front_of_the_player_and_the_puff_goes_away()
    {
        // Loading ends near 5.3 s; look 50 degrees down, then dig.
        using var f = new WorldFixture(script: "6.0 look 0 71\n6.5 mouse 0 down\n6.55 mouse 0 up");
        f.RunUntil(6.4);
        var io = f.engine.scene!.FindFirst<PlayerIO>()!;
        Assert.True(io.aimValid);
        var t = io.aim.target;
        var before = f.world.GetBlock(t.x, t.y, t.z);
        Assert.True(BlockIds.IsSolid(before) || BlockIds.IsPlant(before));

        f.RunUntil(6.6);
        Assert.Equal(BlockIds.Air, f.world.GetBlock(t.x, t.y, t.z));
        var puffs = new List<ParticleEffect>();
        f.engine.scene.FindAll(puffs);
        Assert.Equal(before > BlockIds.FirstPlant ? 0 : 1, puffs.Count); // plants past 29 raise none

        f.RunUntil(8);
        puffs.Clear();
        f.engine.scene.FindAll(puffs);
        Assert.Empty(puffs); // the puff removes itself once its particles have faded
        Assert.True(io.retDel!.activeSelf);
    }
}
