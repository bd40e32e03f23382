using Blockwright.Game.Chunks;
using Blockwright.Game.Streaming;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Randomness;
using Blockwright.Platform.Rendering;
using static Blockwright.Game.Tests.Streaming.StreamingScene;

namespace Blockwright.Game.Tests.Streaming;

/// <summary>The visibility walk hides chunks behind solid ground, and never one that a line of sight reaches.</summary>
[Collection("Scenes")]
public sealed class ChunkVisibilityTests
{
    [Fact]
    public void Face_links_follow_the_open_regions_of_the_cube()
    {
        var grid = new byte[4, 4, 4];
        var c = new ChunkConnectivity();
        Assert.Equal(ChunkConnectivity.AllConnected, c.Compute(grid, 0, 0, 0, 4));

        Fill(grid, BlockIds.Rock);
        Assert.Equal(0UL, c.Compute(grid, 0, 0, 0, 4));

        // A tunnel along x through solid rock joins −x and +x only; leaves and plants count as open.
        for (var x = 0; x < 4; x++)
        {
            grid[x, 1, 1] = x == 2 ? BlockIds.Leaves : x == 3 ? BlockIds.Grass : BlockIds.Air;
        }

        var links = c.Compute(grid, 0, 0, 0, 4);
        Assert.True(ChunkConnectivity.Connected(links, 0, 1));
        Assert.True(ChunkConnectivity.Open(links, 0) && ChunkConnectivity.Open(links, 1));
        for (var face = 2; face < 6; face++)
        {
            Assert.False(ChunkConnectivity.Open(links, face));
        }
    }

    [Fact]
    public void From_a_sealed_pocket_in_rock_only_its_own_chunk_shows_and_back_at_the_surface_the_surface_does()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Planting");
        var w = f.world;
        var grid = w.world!;
        Array.Clear(grid);
        for (var x = 0; x < w.worldBlockWidth; x++)
        {
            for (var y = 0; y < 40; y++)
            {
                for (var z = 0; z < w.worldBlockWidth; z++)
                {
                    grid[x, y, z] = BlockIds.Rock;
                }
            }
        }

        for (var x = 24; x <= 26; x++)
        {
            for (var y = 8; y <= 10; y++)
            {
                for (var z = 24; z <= 26; z++)
                {
                    grid[x, y, z] = BlockIds.Air;
                }
            }
        }

        f.RunUntilInitialized();
        w.ForceLoadChunkAt(1, 0, 1);
        f.RunFrames(2);
        var surface = LiveChunks(f).Where(c => PositionOf(c).y == 2).ToList();
        Assert.NotEmpty(surface);
        Assert.All(surface, c => Assert.False(Renderer(c).occluded));

        MoveEyeTo(w, new Vec3(25.5f, 9.5f, 24.5f)); // in cell (25, 9, 25)
        f.RunFrames(2);
        Assert.False(Renderer(w.chunks![1, 0, 1]!).occluded);
        Assert.All(surface, c => Assert.True(Renderer(c).occluded));

        MoveEyeTo(w, new Vec3(32.5f, 41.5f, 32.5f));
        f.RunFrames(2);
        Assert.All(surface, c => Assert.False(Renderer(c).occluded));
        Assert.True(Renderer(w.chunks![1, 0, 1]!).occluded);
    }

    [Fact]
    public void No_chunk_that_a_line_of_sight_reaches_is_hidden_on_the_surface_or_in_caves()
    {
        using var f = new WorldFixture();
        f.RunUntilInitialized();
        f.RunUntil(f.engine.time.timeAsDouble + 8); // let the streaming fill in the view
        var w = f.world;
        var grid = w.world!;
        var random = new GameRandom(99);
        var eyes = new List<Vec3> { EyeOf(w) };
        while (eyes.Count < 6)
        {
            // Open cells below the surface: caves, seen from inside.
            var cell = new Vec3Int(random.Range(1, 63), random.Range(2, 34), random.Range(1, 63));
            if (grid[cell.x, cell.y, cell.z] == BlockIds.Air)
            {
                eyes.Add(new Vec3(cell.x + 0.5f, cell.y + 0.5f, cell.z - 0.5f));
            }
        }

        var checkedChunks = 0;
        var hiddenSomewhere = 0;
        foreach (var eye in eyes)
        {
            MoveEyeTo(w, eye);
            f.RunFrames(2);
            hiddenSomewhere += LiveChunks(f).Count(c => Renderer(c).occluded);
            for (var i = 0; i < 3000; i++)
            {
                var d = new Vec3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
                if (d.magnitude < 0.1f)
                {
                    continue;
                }

                foreach (var cell in CellsAlong(eye, d.normalized, f.engine.scene!.renderSettings.fogEnd))
                {
                    if (!InGrid(w, cell))
                    {
                        break;
                    }

                    var id = grid[cell.x, cell.y, cell.z];
                    if (id != BlockIds.Air && w.chunks![cell.x / 16, cell.y / 16, cell.z / 16] is { isDestroyed: false } seen)
                    {
                        Assert.False(Renderer(seen).occluded, $"from {eye}, cell {cell} in chunk {PositionOf(seen)} is in sight but hidden");
                        checkedChunks++;
                    }

                    if (!ChunkConnectivity.SeeThrough(id))
                    {
                        break;
                    }
                }
            }
        }

        Assert.True(checkedChunks > 1000, $"only {checkedChunks} sightings");
        Assert.True(hiddenSomewhere > 0, "the walk hid nothing from any of the eyes");
    }

    [Fact]
    public void Chunks_left_behind_and_destroyed_are_not_kept_alive_by_the_walk()
    {
        using var f = new WorldFixture(worldWidth: 8, viewDistance: 2);
        f.RunUntilInitialized();
        var w = f.world;
        MoveEyeTo(w, new Vec3(8.5f, 44.5f, 8.5f));
        f.RunUntil(f.engine.time.timeAsDouble + 3); // the corner streams in and the walk sees it
        var behind = Corner(w);
        Assert.NotEmpty(behind);
        MoveEyeTo(w, new Vec3(120.5f, 44.5f, 120.5f));
        f.RunFrames(3);
        DestroyCorner(w);
        f.RunFrames(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(behind, r => Assert.False(r.TryGetTarget(out _), "a destroyed chunk is still reachable"));
    }

    /// <summary>Weak references to the chunks of the world's first 2 x 2 chunk columns.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference<Chunk>> Corner(World w) => CornerChunks(w).Select(c => new WeakReference<Chunk>(c)).ToList();

    /// <summary>Destroys those chunks and empties their cells, as a replacement would leave nothing of them.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DestroyCorner(World w)
    {
        foreach (var c in CornerChunks(w))
        {
            var at = PositionOf(c);
            w.chunks![at.x, at.y, at.z] = null;
            w.Destroy(c.sceneObject);
        }
    }

    private static List<Chunk> CornerChunks(World w)
    {
        var found = new List<Chunk>();
        foreach (var c in w.chunks!)
        {
            if (c is { isDestroyed: false } && PositionOf(c) is { x: < 2, z: < 2 })
            {
                found.Add(c);
            }
        }

        return found;
    }

    private static MeshRenderer Renderer(Chunk c) => c.GetComponent<MeshRenderer>()!;

    private static Vec3 EyeOf(World w) => w.player!.GetChild(0).position;

    /// <summary>Puts the player where its camera sees from <paramref name="eye"/>.</summary>
    private static void MoveEyeTo(World w, Vec3 eye) => w.player!.position = eye - (EyeOf(w) - w.player.position);

    private static bool InGrid(World w, Vec3Int c) =>
        (uint)c.x < (uint)w.worldBlockWidth && (uint)c.y < (uint)w.worldBlockHeight && (uint)c.z < (uint)w.worldBlockWidth;

    /// <summary>The grid cells a ray passes, in order, up to <paramref name="length"/> (a point p lies in cell ⌊p.x⌋, ⌊p.y⌋, ⌊p.z⌋ + 1).</summary>
    private static IEnumerable<Vec3Int> CellsAlong(Vec3 origin, Vec3 d, float length)
    {
        var p = new Vec3(origin.x, origin.y, origin.z + 1);
        var cell = new Vec3Int((int)MathF.Floor(p.x), (int)MathF.Floor(p.y), (int)MathF.Floor(p.z));
        var step = new Vec3Int(Math.Sign(d.x), Math.Sign(d.y), Math.Sign(d.z));
        float Next(float pos, int c, float dir) => dir > 0 ? (c + 1 - pos) / dir : dir < 0 ? (pos - c) / -dir : float.PositiveInfinity;
        var tMax = new Vec3(Next(p.x, cell.x, d.x), Next(p.y, cell.y, d.y), Next(p.z, cell.z, d.z));
        var tDelta = new Vec3(d.x != 0 ? 1 / MathF.Abs(d.x) : float.PositiveInfinity, d.y != 0 ? 1 / MathF.Abs(d.y) : float.PositiveInfinity, d.z != 0 ? 1 / MathF.Abs(d.z) : float.PositiveInfinity);
        var t = 0f;
        while (t <= length)
        {
            yield return cell;
            if (tMax.x <= tMax.y && tMax.x <= tMax.z)
            {
                t = tMax.x;
                tMax.x += tDelta.x;
                cell.x += step.x;
            }
            else if (tMax.y <= tMax.z)
            {
                t = tMax.y;
                tMax.y += tDelta.y;
                cell.y += step.y;
            }
            else
            {
                t = tMax.z;
                tMax.z += tDelta.z;
                cell.z += step.z;
            }
        }
    }

    private static void Fill(byte[,,] grid, byte id)
    {
        for (var x = 0; x < grid.GetLength(0); x++)
        {
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                for (var z = 0; z < grid.GetLength(2); z++)
                {
                    grid[x, y, z] = id;
                }
            }
        }
    }
}
