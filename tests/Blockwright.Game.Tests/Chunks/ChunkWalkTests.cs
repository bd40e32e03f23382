using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Tests.Chunks;

public sealed class ChunkWalkTests
{
    /// <summary>A point in the air above the middle chunk column, in chunk layer 2.</summary>
    private const float Above = VisibilityWorld.Ground + 6.5f;

    [Fact]
    public void From_the_air_the_ground_is_seen_and_a_cave_sealed_under_it_is_not()
    {
        using var w = new VisibilityWorld();
        w.Cave(0, 0, 2);
        w.SpawnVisibleChunks();
        Assert.NotNull(w.ChunkAt(0, 0, 2));

        var walk = w.WalkFrom(24.5f, Above, 24.5f);
        foreach (var c in VisibilityWorld.Positions())
        {
            if (c.y == 1)
            {
                Assert.True(walk.Reached(c), $"surface chunk {c}");
            }
        }

        Assert.False(walk.Reached(new Vec3Int(0, 0, 2)));
    }

    [Fact]
    public void A_cave_open_to_the_sky_through_a_shaft_is_seen()
    {
        using var w = new VisibilityWorld();
        w.Cave(2, 0, 2);
        w.Box((38, 7, 38), (38, VisibilityWorld.Ground - 1, 38), BlockIds.Air);
        w.Cave(0, 0, 0);
        w.SpawnVisibleChunks();

        var walk = w.WalkFrom(8.5f, Above, 8.5f);
        Assert.True(walk.Reached(new Vec3Int(2, 0, 2)));
        Assert.False(walk.Reached(new Vec3Int(0, 0, 0)));
    }

    [Fact]
    public void A_cave_reached_only_by_turning_back_toward_the_camera_is_out_of_sight()
    {
        // A shaft two chunks along x from the camera leads down to a tunnel that runs back along −x
        // into a cave under the chunk beside the camera's column: no straight line of sight gets there.
        using var w = new VisibilityWorld();
        w.Box((40, 5, 6), (40, VisibilityWorld.Ground - 1, 6), BlockIds.Air);
        w.Box((23, 5, 6), (40, 5, 6), BlockIds.Air);
        w.Cave(1, 0, 0);
        w.SpawnVisibleChunks();

        var walk = w.WalkFrom(8.5f, Above, 8.5f);
        Assert.True(walk.Reached(new Vec3Int(2, 0, 0)));
        Assert.False(walk.Reached(new Vec3Int(1, 0, 0)));
    }

    [Fact]
    public void A_chunk_entered_by_two_faces_is_left_by_what_either_entry_leads_to()
    {
        // From a cave in chunk (0, 0, 0) two tunnels reach chunk (1, 0, 1): one through (0, 0, 1)
        // that dead-ends just inside it, one through (1, 0, 0) that goes on into a cave in (2, 0, 1).
        using var w = new VisibilityWorld();
        w.Cave(0, 0, 0);
        w.Box((5, 5, 7), (5, 5, 20), BlockIds.Air);
        w.Box((5, 5, 20), (18, 5, 20), BlockIds.Air);
        w.Box((7, 6, 6), (20, 6, 6), BlockIds.Air);
        w.Box((20, 6, 6), (20, 6, 24), BlockIds.Air);
        w.Box((20, 6, 24), (40, 6, 24), BlockIds.Air);
        w.Cave(2, 0, 1);
        w.SpawnVisibleChunks();
        var between = w.ChunkAt(1, 0, 1)!.faceLinks;
        Assert.False(between.Connects(ChunkFace.Left, ChunkFace.Right), between.ToString());
        Assert.True(between.Connects(ChunkFace.Back, ChunkFace.Right), between.ToString());

        var walk = w.WalkFrom(5.5f, 5.5f, 5.5f);
        Assert.True(walk.Reached(new Vec3Int(2, 0, 1)));
    }

    [Theory]
    [InlineData(BlockIds.Rock, false)]
    [InlineData(BlockIds.Air, true)]
    public void A_position_without_a_chunk_blocks_the_view_when_buried_and_passes_it_when_all_air(byte between, bool seen)
    {
        // The camera stands in a cave of chunk (0, 0, 0); another cave lies two chunks along x.
        using var w = new VisibilityWorld();
        w.Cave(0, 0, 0);
        w.Cave(2, 0, 0);
        w.Box((16, 0, 0), (31, 15, 15), between);
        w.SpawnVisibleChunks();
        Assert.Null(w.ChunkAt(1, 0, 0));

        var walk = w.WalkFrom(5.5f, 5.5f, 5.5f);
        Assert.Equal(seen, walk.Reached(new Vec3Int(2, 0, 0)));
        Assert.True(walk.Reached(new Vec3Int(0, 1, 0)));
    }

    [Theory]
    [InlineData(GraphicsMode.Fast, false)]
    [InlineData(GraphicsMode.Fancy, true)]
    [InlineData(GraphicsMode.Insane, true)]
    public void A_cave_under_a_chunk_of_leaves_is_seen_only_where_leaves_let_faces_behind_them_show(GraphicsMode mode, bool seen)
    {
        using var w = new VisibilityWorld(mode);
        w.Box((16, 16, 16), (31, 31, 31), BlockIds.Leaves);
        w.Cave(1, 0, 1);
        w.Box((20, 8, 20), (20, 15, 20), BlockIds.Air);
        w.SpawnVisibleChunks();

        var walk = w.WalkFrom(24.5f, Above, 24.5f);
        Assert.Equal(seen, walk.Reached(new Vec3Int(1, 0, 1)));
    }

    [Fact]
    public void What_is_kept_of_positions_without_chunks_is_forgotten_when_the_mode_changes()
    {
        // Camera in a cave; beyond it a buried chunk of leaves (no chunk object), then another cave.
        using var w = new VisibilityWorld(GraphicsMode.Fast);
        w.Cave(0, 0, 1);
        w.Box((16, 0, 16), (31, 15, 31), BlockIds.Leaves);
        w.Cave(2, 0, 1);
        w.SpawnVisibleChunks();
        Assert.Null(w.ChunkAt(1, 0, 1));
        var walk = new ChunkWalk();
        var camera = ChunkVisibility.ChunkOf(new Vec3(5.5f, 5.5f, 21.5f));

        walk.Run(w.world, camera, 3, rememberMissing: true);
        Assert.False(walk.Reached(new Vec3Int(2, 0, 1)));
        walk.Run(w.world, camera, 3, rememberMissing: true);
        Assert.False(walk.Reached(new Vec3Int(2, 0, 1)));

        w.world.gMode = GraphicsMode.Fancy;
        walk.Run(w.world, camera, 3, rememberMissing: true);
        Assert.True(walk.Reached(new Vec3Int(2, 0, 1)));
    }

    [Fact]
    public void From_above_the_top_of_the_world_the_top_layer_is_seen()
    {
        using var w = new VisibilityWorld();
        w.Box((0, VisibilityWorld.Ground, 0), (47, 47, 47), BlockIds.Rock);
        w.Cave(1, 1, 1);
        w.SpawnVisibleChunks();

        var walk = w.WalkFrom(0.5f, 16 * VisibilityWorld.Height + 2, 46.5f);
        foreach (var c in VisibilityWorld.Positions())
        {
            Assert.Equal(c.y == VisibilityWorld.Height - 1, walk.Reached(c));
        }
    }
}
