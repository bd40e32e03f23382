using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Tests.Player;

/// <summary>Falling blocks over a floor whose top face lies at height 20.</summary>
[Collection("Scenes")]
public sealed class FallingBlockTests
{
    private const int Floor = 20;

    private static PlayerScene Flat(ManualInput? input = null, byte floor = BlockIds.Rock) =>
        new(input: input ?? new ManualInput(), fill: w => PlayerScene.FillBelow(w, Floor, floor));

    private static PhysicsBlock Resting(PlayerScene s, Vec3 at, byte id, bool remove = false)
    {
        var obj = s.scene.CreateObject("Falling Block");
        obj.transform.position = at;
        return obj.AddComponent<PhysicsBlock>(p =>
        {
            p.blockID = id;
            p.removeWhenLanded = remove;
        });
    }

    [Fact]
    public void A_resting_block_writes_its_cell_by_the_point_to_cell_rule_and_shows_at_once()
    {
        using var s = Flat();
        var chunk = s.world.chunks![0, 1, 0]!;
        var before = chunk.mesh;
        var block = Resting(s, new Vec3(3.7f, Floor + 0.4f, 5.9f), BlockIds.Gravel);
        s.RunFrames(1);

        Assert.Equal(BlockIds.Gravel, s.world.GetBlock(3, Floor, 6)); // its box runs z 5..6 and holds the point
        Assert.Equal(BlockIds.Air, s.world.GetBlock(3, Floor, 5));
        Assert.NotSame(before, chunk.mesh);
        Assert.True(s.scene.physics.Raycast(new Vec3(3.5f, Floor + 3f, 5.5f), Vec3.down, out var hit, 5f));
        Assert.Equal(Floor + 1f, hit.point.y, 3); // solid: the collider holds the new block

        var shown = chunk.mesh;
        s.RunFrames(3);
        Assert.Same(shown, chunk.mesh); // the same write again rebuilds nothing
        Assert.False(block.sceneObject.isDestroyed); // a scene's own falling block stays
    }

    [Fact]
    public void A_block_with_nothing_below_writes_nothing_and_the_boundary_never_changes()
    {
        using var s = Flat(floor: BlockIds.Boundary);
        Resting(s, new Vec3(8.5f, Floor + 3f, 8.5f), BlockIds.Gravel);
        s.world.world![9, Floor, 9] = BlockIds.Boundary;
        Resting(s, new Vec3(9.5f, Floor + 0.45f, 8.5f), BlockIds.Gravel);
        s.RunFrames(2);
        Assert.Equal(BlockIds.Air, s.world.GetBlock(8, Floor + 3, 9));
        Assert.Equal(BlockIds.Boundary, s.world.GetBlock(9, Floor, 9));
    }

    [Fact]
    public void F_drops_the_selected_block_which_falls_lands_writes_and_removes_itself()
    {
        var input = new ManualInput();
        using var s = Flat(input);
        var template = new SceneObject("Falling Block");
        template.AddComponent<Platform.Rendering.MeshDisplay>();
        template.AddComponent<FallingBody>();
        template.AddComponent<PhysicsBlock>(p => p.removeWhenLanded = true);
        s.player.AddComponent<FallingBlockDropper>(d => d.fallingBlock = template);
        s.PutPlayer(new Vec3(16.5f, Floor + 1f, 16.5f));
        s.controller.enabled = true;
        s.io.currentSlot = 2; // leaves
        s.RunSteps(10);
        input.Look(0, 45 / 0.7f);
        s.RunSteps(2);
        Assert.True(s.io.aimValid);
        var target = s.io.aim.target;

        input.Tap(Key.F);
        s.RunFrames(1);
        var dropped = s.scene.FindFirst<FallingBody>()!.sceneObject;
        Assert.Equal(BlockCells.CentreOf(target) + new Vec3(0, 2, 0), dropped.transform.position);
        Assert.NotNull(dropped.GetComponent<Platform.Rendering.MeshDisplay>()!.mesh);

        s.RunFrames(60);
        Assert.Equal(BlockIds.Leaves, s.world.GetBlock(target.x, target.y + 1, target.z));
        Assert.True(dropped.isDestroyed);
    }

    [Fact]
    public void F_looking_straight_down_drops_nothing_into_the_body()
    {
        var input = new ManualInput();
        using var s = Flat(input);
        s.player.AddComponent<FallingBlockDropper>(d => d.fallingBlock = DropTemplate());
        var start = new Vec3(16.5f, Floor + 1f, 16.5f);
        s.PutPlayer(start);
        s.controller.enabled = true;
        s.io.currentSlot = 2;
        s.RunSteps(10);
        input.Look(0, 90 / 0.7f);
        s.RunSteps(2);
        var feet = s.io.aim.place;
        Assert.Equal(new Vec3Int(16, Floor, 17), feet);

        input.Tap(Key.F);
        s.RunFrames(60);

        Assert.Null(s.scene.FindFirst<FallingBody>());
        Assert.Equal(BlockIds.Air, s.world.GetBlock(feet.x, feet.y, feet.z));
        var at = s.player.transform.position;
        Assert.True(MathF.Abs(at.x - start.x) < 1e-3f && MathF.Abs(at.z - start.z) < 1e-3f, $"the body moved to {at}");
    }

    [Fact]
    public void A_dropped_block_waits_to_land_while_the_body_stands_in_its_cell()
    {
        using var s = Flat();
        s.PutPlayer(new Vec3(16.5f, Floor + 1f, 16.5f));
        s.controller.enabled = true;
        s.RunSteps(10);
        var block = Resting(s, new Vec3(16.8f, Floor + 0.45f, 16.5f), BlockIds.Gravel, remove: true);
        s.RunFrames(3);
        Assert.Equal(BlockIds.Air, s.world.GetBlock(16, Floor, 17));
        Assert.False(block.sceneObject.isDestroyed);

        s.PutPlayer(new Vec3(12.5f, Floor + 1f, 12.5f));
        s.RunFrames(2);
        Assert.Equal(BlockIds.Gravel, s.world.GetBlock(16, Floor, 17));
        Assert.True(block.sceneObject.isDestroyed);
    }

    [Theory]
    [InlineData("wall", 0f)] // its near face at z = 18: above the aimed block is more wall
    [InlineData("ceiling", -45f)] // one layer at height 23: above the aimed block is its roof
    public void F_at_a_wall_or_a_ceiling_drops_the_block_onto_the_floor_in_front(string shape, float pitch)
    {
        var input = new ManualInput();
        using var s = new PlayerScene(input: input, fill: w =>
        {
            PlayerScene.FillBelow(w, Floor, BlockIds.Rock);
            for (var x = 14; x <= 18; x++)
            {
                for (var y = Floor; y < Floor + 5; y++)
                {
                    for (var z = 17; z <= 21; z++)
                    {
                        if (shape == "wall" ? z == 19 : y == Floor + 3)
                        {
                            w.world![x, y, z] = BlockIds.Bricks;
                        }
                    }
                }
            }
        });
        s.player.AddComponent<FallingBlockDropper>(d => d.fallingBlock = DropTemplate());
        s.PutPlayer(new Vec3(16.5f, Floor + 1f, 16.5f));
        s.controller.enabled = true;
        s.io.currentSlot = 2; // leaves
        s.RunSteps(10);
        input.Look(0, pitch / 0.7f);
        s.RunSteps(2);
        Assert.True(s.io.aimValid);
        Assert.Equal(new Vec3Int(16, Floor + (shape == "wall" ? 1 : 2), 18), s.io.aim.place);

        input.Tap(Key.F);
        s.RunFrames(60);
        Assert.Equal(BlockIds.Leaves, s.world.GetBlock(16, Floor, 18)); // on the floor, where the player looks
        Assert.Equal(BlockIds.Air, s.world.GetBlock(16, Floor + 4, 18));
    }

    /// <summary>The template of a dropped block as the game's scene has it, without its look.</summary>
    internal static SceneObject DropTemplate()
    {
        var template = new SceneObject("Falling Block");
        template.AddComponent<Platform.Rendering.MeshDisplay>();
        template.AddComponent<FallingBody>();
        template.AddComponent<PhysicsBlock>(p => p.removeWhenLanded = true);
        return template;
    }
}
