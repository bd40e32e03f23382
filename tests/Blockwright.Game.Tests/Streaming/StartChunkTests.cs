/*
 * Checks which chunks exist once the starting set is built, and when the creators decline to make
 * one. The tests stop the scene at "Building Terrain", where the starting set stands, or first at
 * "Planting", where blocks can still be changed before chunks are made from them. Expected
 * positions are worked out from the grid with InvisibleChunk and a distance rule, then compared
 * with the live chunk objects and with the world's chunk array, which must agree.
 */
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using static Blockwright.Game.Tests.Streaming.StreamingScene;

namespace Blockwright.Game.Tests.Streaming;

/// <summary>The starting set and the on-demand creators, in the headless world scene.</summary>
[Collection("Scenes")]
public sealed class StartChunkTests
{
    [Theory]
    [InlineData(6f)]
    [InlineData(2f)]
    public void The_starting_set_is_the_visible_ball_of_half_the_view_distance_plus_the_players_column_nearest_first(float viewDistance)
    {
        using var f = new WorldFixture(viewDistance: viewDistance);
        f.RunUntilStage("Building Terrain");
        var w = f.world;
        var p = w.playerChunkPos;
        // A radius of half the view distance applies to the straight line between chunk positions:
        // for 2 the radius is 1, so a neighbour straight across counts, while a diagonal one at
        // about 1.41 does not. The player's column is exempt from the radius but starts at row 1.
        var expected = Grid(w)
            .Where(c => !w.InvisibleChunk(c.x, c.y, c.z))
            .Where(c => Distance(c, p) <= viewDistance * 0.5f || (c.x == p.x && c.z == p.z && c.y >= 1))
            .ToHashSet();
        Assert.NotEmpty(expected);

        var created = LiveChunks(f);
        Assert.Equal(expected, created.Select(PositionOf).ToHashSet());
        Assert.Equal(created.Count, expected.Count); // each position once, duplicates passed over

        // LiveChunks lists chunks in creation order, so distances that are already ascending mean
        // the nearest were built first; equal distances may come in either order.
        var distances = created.Select(c => w.OrderingDistance(PositionOf(c))).ToList();
        Assert.Equal(distances.Order(), distances);
        foreach (var c in created)
        {
            var at = PositionOf(c);
            Assert.Same(c, w.chunks![at.x, at.y, at.z]);
            // PositionOf drops remainders, so this equality also proves that the chunk stands
            // exactly on a multiple of 16: position (2, 1, 2) belongs at (32, 16, 32).
            Assert.Equal(new Vec3(16 * at.x, 16 * at.y, 16 * at.z), c.transform.position);
            Assert.Same(w.transform, c.transform.parent);
            Assert.Same(w.standardChunkMat, c.GetComponent<Platform.Rendering.MeshRenderer>()!.sharedMaterial);
            Assert.Equal("Chunk", c.tag);
        }
    }

    [Fact]
    public void The_column_reaches_down_to_row_one_whatever_the_distance()
    {
        // A view distance of 1 gives a radius of 0.5, which reaches no chunk but the player's own,
        // so the others in the column can only come from the column rule.
        using var f = new WorldFixture(viewDistance: 1f, worldHeight: 6);
        f.RunUntilStage("Planting");
        var w = f.world;
        var p = w.playerChunkPos;

        // Something visible in every chunk of the player's column and of the next column over: a
        // rock above a cell of air is visible in open air and in solid ground alike.
        for (var y = 0; y < w.worldHeight; y++)
        {
            foreach (var x in (int[])[p.x, p.x - 1])
            {
                w.world![16 * x + 3, 16 * y + 3, 16 * p.z + 3] = BlockIds.Air;
                w.world![16 * x + 3, 16 * y + 4, 16 * p.z + 3] = BlockIds.Rock;
            }
        }

        f.RunUntilStage("Building Terrain");
        var occupied = Occupied(w);
        for (var y = 1; y < w.worldHeight; y++)
        {
            Assert.Contains(new Vec3Int(p.x, y, p.z), occupied);
        }

        // Both positions were given the same rock as the rest, so their absence comes from the
        // limits of the column and not from having nothing to show.
        Assert.DoesNotContain(new Vec3Int(p.x, 0, p.z), occupied);
        Assert.DoesNotContain(new Vec3Int(p.x - 1, 1, p.z), occupied);
    }

    [Fact]
    public void Around_the_player_twice_creates_nothing_the_second_time()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Building Terrain");
        var before = LiveChunks(f);
        f.world.GenerateChunksAroundPlayer();
        Assert.Equal(before, LiveChunks(f));
    }

    [Fact]
    public void Forcing_a_chunk_refuses_positions_outside_the_grid_existing_chunks_and_chunks_that_show_nothing()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Building Terrain");
        var w = f.world;
        var existing = LiveChunks(f)[0];
        var at = PositionOf(existing);
        var invisible = Grid(w).First(c => w.InvisibleChunk(c.x, c.y, c.z));
        var missing = Grid(w).First(c => !w.InvisibleChunk(c.x, c.y, c.z) && !w.ChunkExistsAt(c.x, c.y, c.z));
        var count = LiveChunks(f).Count;

        w.ForceLoadChunkAt(at.x, at.y, at.z);
        w.ForceLoadChunkAt(invisible.x, invisible.y, invisible.z);
        // Valid indexes run from 0 to the size minus one, so -1, worldHeight and worldWidth are
        // the nearest values outside.
        w.ForceLoadChunkAt(-1, 0, 0);
        w.ForceLoadChunkAt(0, w.worldHeight, 0);
        w.ForceLoadChunkAt(0, 0, w.worldWidth);
        Assert.Equal(count, LiveChunks(f).Count);
        Assert.Same(existing, w.chunks![at.x, at.y, at.z]);

        // The accepted case shows that the count can move; without it, a method that did nothing
        // would pass.
        w.ForceLoadChunkAt(missing.x, missing.y, missing.z);
        Assert.Equal(count + 1, LiveChunks(f).Count);
        Assert.True(w.ChunkExistsAt(missing.x, missing.y, missing.z));
    }

    [Fact]
    public void A_destroyed_chunk_no_longer_exists_for_the_queries()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Building Terrain");
        var w = f.world;
        var c = LiveChunks(f)[0];
        var at = PositionOf(c);
        Assert.True(w.ChunkExistsAt(at.x, at.y, at.z));
        w.Destroy(c.sceneObject);
        Assert.False(w.ChunkExistsAt(at.x, at.y, at.z));
    }
}
