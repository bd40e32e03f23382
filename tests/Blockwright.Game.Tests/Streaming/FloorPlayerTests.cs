using Blockwright.Game.Chunks;
using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Game.Tests.Streaming;

/// <summary>Putting the player on the ground at the end of loading, and the ground it stands on.</summary>
[Collection("Scenes")]
public sealed class FloorPlayerTests
{
    /// <summary>Half the player's capsule: its centre stands this high above the ground.</summary>
    private const float HalfHeight = 0.9f;

    [Fact]
    public void With_ground_below_the_player_comes_to_stand_on_it_and_gets_control()
    {
        using var f = new WorldFixture();
        f.RunUntilInitialized();
        var w = f.world;
        var p = w.player!.position;
        var ground = SolidTop(w, p);
        var controller = w.player.sceneObject.GetComponent<CharacterController>()!;
        Assert.InRange(p.y, ground + HalfHeight, ground + HalfHeight + controller.skinWidth + 0.01f);
        Assert.InRange(p.x, 31.99f, 32.01f); // straight down, nothing sideways
        Assert.True(controller.isGrounded);
        AssertControlGiven(w);
    }

    [Fact]
    public void With_nothing_below_the_player_stays_where_it_is_and_still_gets_control()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Planting");
        var w = f.world;
        Array.Clear(w.world!);
        var start = w.player!.position;
        f.RunUntilInitialized();
        Assert.Equal(start, w.player.position);
        Assert.Empty(StreamingScene.LiveChunks(f));
        AssertControlGiven(w);
    }

    [Fact]
    public void After_digging_under_the_player_and_rebuilding_a_ray_down_hits_the_new_floor_at_once()
    {
        using var f = new WorldFixture();
        f.RunUntilInitialized();
        var w = f.world;
        var p = w.player!.position;
        var physics = f.engine.scene!.physics;
        Assert.True(physics.Raycast(p, Vec3.down, out var before));
        Assert.Equal("Chunk", before.collider.tag);
        Assert.NotNull(before.sceneObject.GetComponent<Chunk>());

        // The cell under the player's feet and the one below it go; the floor drops by two.
        var (x, z) = ((int)MathF.Floor(p.x), (int)MathF.Floor(p.z) + 1);
        var top = SolidTop(w, p);
        w.TrySetBlock(x, top - 1, z, BlockIds.Air);
        w.TrySetBlock(x, top - 2, z, BlockIds.Air);
        var cx = x / 16;
        var cz = z / 16;
        for (var cy = (top - 1) / 16; cy >= 0; cy--)
        {
            if (w.ChunkExistsAt(cx, cy, cz))
            {
                w.chunks![cx, cy, cz]!.Regenerate();
            }
        }

        Assert.True(physics.Raycast(p, Vec3.down, out var after));
        Assert.Equal(top - 2, after.point.y, 3);
        Assert.Equal("Chunk", after.collider.tag);
        Assert.NotNull(after.sceneObject.GetComponent<Chunk>());
    }

    private static void AssertControlGiven(World w)
    {
        Assert.True(w.worldInitialized);
        Assert.False(w.loadingScreen!.activeSelf);
        Assert.True(w.player!.sceneObject.GetComponent<PlayerController>()!.enabled);
    }

    /// <summary>The top of the highest colliding block in the column of the cell that holds <paramref name="p"/>.</summary>
    private static int SolidTop(World w, Vec3 p)
    {
        var (x, z) = ((int)MathF.Floor(p.x), (int)MathF.Floor(p.z) + 1);
        for (var y = w.worldBlockHeight - 1; y >= 0; y--)
        {
            if (w.GetBlock(x, y, z) is > 0 and < 29)
            {
                return y + 1;
            }
        }

        return 0;
    }
}
