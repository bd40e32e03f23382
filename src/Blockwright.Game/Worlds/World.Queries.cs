using Blockwright.Platform.Scene;

namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>Whether chunk coordinates lie inside the chunk grid.</summary>
    public bool ChunkIsWithinBounds(int x, int y, int z) =>
        (uint)x < (uint)worldWidth && (uint)y < (uint)worldHeight && (uint)z < (uint)worldWidth;

    /// <summary>Whether the position is inside the grid and its cell holds a live chunk object.</summary>
    public bool ChunkExistsAt(int x, int y, int z) =>
        ChunkIsWithinBounds(x, y, z) && chunks is { } grid && HoldsChunk(grid, x, y, z);

    /// <summary>
    /// True when no block of the chunk's cube is visible: every block is air or has a block on all
    /// six sides. Out-of-world cells follow the grid's rules (solid beside and below, air above).
    /// </summary>
    public bool InvisibleChunk(int xPos, int yPos, int zPos)
    {
        var s = chunkSize;
        var grid = world;
        var w = worldBlockWidth;
        var h = worldBlockHeight;
        long x0 = (long)s * xPos;
        long y0 = (long)s * yPos;
        long z0 = (long)s * zPos;
        var inside = grid is not null && s > 0
            && grid.GetLength(0) == w && grid.GetLength(1) == h && grid.GetLength(2) == w
            && x0 >= 0 && y0 >= 0 && z0 >= 0 && x0 + s <= w && y0 + s <= h && z0 + s <= w;
        return inside
            ? !HasVisibleBlockInside(grid!, (int)x0, (int)y0, (int)z0, s)
            : !HasVisibleBlockAnywhere(x0, y0, z0, s);
    }

    /// <summary>True when the chunk exists and chunks exist on all six of its faces.</summary>
    public bool ChunkIsObscured(int x, int y, int z)
    {
        if (!ChunkIsWithinBounds(x, y, z))
        {
            return false;
        }

        if (ChunkExistsAt(x, y + 1, z) && ChunkExistsAt(x, y - 1, z)
            && ChunkExistsAt(x + 1, y, z) && ChunkExistsAt(x - 1, y, z)
            && ChunkExistsAt(x, y, z + 1) && ChunkExistsAt(x, y, z - 1))
        {
            return ChunkExistsAt(x, y, z);
        }

        return false;
    }

    private static bool HoldsChunk(Chunks.Chunk?[,,] grid, int x, int y, int z) => Component.Exists(grid[x, y, z]);

    /// <summary>
    /// The visibility walk for a cube that lies wholly inside the grid, over flat x slabs: a block
    /// is visible when a neighbour reads air. Neighbours outside the grid read solid, except above
    /// the top, which reads air.
    /// </summary>
    private static bool HasVisibleBlockInside(byte[,,] grid, int x0, int y0, int z0, int s)
    {
        var w = grid.GetLength(0);
        var h = grid.GetLength(1);
        var rowLength = grid.GetLength(2);
        for (var i = x0; i < x0 + s; i++)
        {
            var slab = GridSlabs.Slab(grid, i);
            var previous = i > 0 ? GridSlabs.Slab(grid, i - 1) : default;
            var next = i + 1 < w ? GridSlabs.Slab(grid, i + 1) : default;
            for (var j = y0; j < y0 + s; j++)
            {
                var row = j * rowLength;
                for (var k = z0; k < z0 + s; k++)
                {
                    var at = row + k;
                    if (slab[at] == 0)
                    {
                        continue;
                    }

                    if (j + 1 >= h || slab[at + rowLength] == 0)
                    {
                        return true;
                    }

                    if ((j > 0 && slab[at - rowLength] == 0)
                        || (!next.IsEmpty && next[at] == 0)
                        || (!previous.IsEmpty && previous[at] == 0)
                        || (k + 1 < rowLength && slab[at + 1] == 0)
                        || (k > 0 && slab[at - 1] == 0))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>The same walk through <see cref="GetBlock"/>, for cubes that reach outside the grid.</summary>
    private bool HasVisibleBlockAnywhere(long x0, long y0, long z0, int s)
    {
        for (var i = x0; i < x0 + s; i++)
        {
            for (var j = y0; j < y0 + s; j++)
            {
                for (var k = z0; k < z0 + s; k++)
                {
                    var (x, y, z) = (Clamp(i), Clamp(j), Clamp(k));
                    if (GetBlock(x, y, z) != 0 && !BlockIsObscured(x, y, z))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>Coordinates far outside the world read the same as ones just outside it.</summary>
    private static int Clamp(long v) => (int)Math.Clamp(v, int.MinValue + 1, int.MaxValue - 1);
}
