using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Tests.Chunks;

/// <summary>
/// The visibility walk in the generated world scene, held against lines of sight: rays cast
/// cell by cell from the camera in every direction must never meet a block of a hidden chunk.
/// </summary>
[Collection("Scenes")]
public sealed class ChunkVisibilitySceneTests
{
    /// <summary>How far the rays go, in blocks: past the fog's end of the small world's view distance.</summary>
    private const float RayLength = 100f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_line_of_sight_from_the_camera_reaches_a_hidden_chunk(bool inCave)
    {
        using var f = new WorldFixture();
        f.RunUntilInitialized();
        var w = f.world;
        var player = w.player!;
        var spot = inCave ? CaveCell(w) : GroundCell(w, player.position);
        player.position = new Vec3(spot.x + 0.5f, spot.y + 0.5f, spot.z - 0.5f);
        f.RunUntil(f.engine.time.timeAsDouble + 20);

        var visibility = w.GetComponent<ChunkVisibility>()!;
        var camera = Camera.FindMain(f.engine.scene!)!.transform.position;
        Assert.True(visibility.hiddenChunks > 0, "the test needs a view with something hidden");

        var table = SeeThrough.Table(w.gMode);
        var seen = new HashSet<Vec3Int>();
        for (var i = 0; i < 4096; i++)
        {
            // Directions spread evenly over the sphere (a Fibonacci lattice).
            var y = 1f - (i + 0.5f) / 2048f;
            var ring = MathF.Sqrt(1f - y * y);
            var angle = i * 2.399963f;
            Trace(w, table, camera, new Vec3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle)), seen);
        }

        foreach (var c in seen)
        {
            if (w.ChunkExistsAt(c.x, c.y, c.z))
            {
                Assert.False(w.chunks![c.x, c.y, c.z]!.GetComponent<MeshRenderer>()!.occluded, $"chunk {c} is in sight from {camera} but hidden");
            }
        }
    }

    /// <summary>Walks the cells along a ray and notes the chunk of every block it meets, up to and including the first that hides what lies behind.</summary>
    private static void Trace(World w, bool[] seeThrough, Vec3 from, Vec3 direction, HashSet<Vec3Int> seen)
    {
        // Cells are unit cubes once z is shifted by one: cell (x, y, z) spans z − 1 … z.
        Span<float> p = [from.x, from.y, from.z + 1f];
        Span<float> d = [direction.x, direction.y, direction.z];
        Span<int> cell = [(int)MathF.Floor(p[0]), (int)MathF.Floor(p[1]), (int)MathF.Floor(p[2])];
        Span<int> step = stackalloc int[3];
        Span<float> next = stackalloc float[3];
        Span<float> delta = stackalloc float[3];
        for (var a = 0; a < 3; a++)
        {
            step[a] = d[a] > 0 ? 1 : -1;
            delta[a] = d[a] == 0 ? float.PositiveInfinity : MathF.Abs(1f / d[a]);
            var edge = d[a] > 0 ? cell[a] + 1 - p[a] : p[a] - cell[a];
            next[a] = d[a] == 0 ? float.PositiveInfinity : edge * delta[a];
        }

        var travelled = 0f;
        while (travelled < RayLength)
        {
            var b = w.GetBlock(cell[0], cell[1], cell[2]);
            if (b != BlockIds.Air)
            {
                seen.Add(new Vec3Int(Floor16(cell[0]), Floor16(cell[1]), Floor16(cell[2])));
                if (!seeThrough[b])
                {
                    return;
                }
            }

            var axis = next[0] < next[1] ? (next[0] < next[2] ? 0 : 2) : (next[1] < next[2] ? 1 : 2);
            travelled = next[axis];
            next[axis] += delta[axis];
            cell[axis] += step[axis];
        }
    }

    private static int Floor16(int v) => v >> 4;

    /// <summary>The air cell 1.5 blocks above the highest solid block of the column under <paramref name="p"/>.</summary>
    private static Vec3Int GroundCell(World w, Vec3 p)
    {
        int x = (int)p.x, z = (int)p.z;
        var y = w.worldBlockHeight - 1;
        while (y > 0 && !BlockIds.IsSolid(w.GetBlock(x, y, z)))
        {
            y--;
        }

        return new Vec3Int(x, y + 2, z);
    }

    /// <summary>An air cell deep under the surface with air above and below it, nearest the middle of the world.</summary>
    private static Vec3Int CaveCell(World w)
    {
        var middle = w.worldBlockWidth / 2;
        for (var r = 0; r < middle; r++)
        {
            for (var x = middle - r; x <= middle + r; x++)
            {
                for (var z = middle - r; z <= middle + r; z++)
                {
                    for (var y = 4; y < 20; y++)
                    {
                        if (w.GetBlock(x, y, z) == BlockIds.Air && w.GetBlock(x, y + 1, z) == BlockIds.Air && w.GetBlock(x, y - 1, z) == BlockIds.Air
                            && w.BlockIsShadedAt(x, y, z))
                        {
                            return new Vec3Int(x, y, z);
                        }
                    }
                }
            }
        }

        throw new InvalidOperationException("No cave in the test world.");
    }
}
