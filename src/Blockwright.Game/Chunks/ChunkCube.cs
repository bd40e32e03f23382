using System.Numerics;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>
/// Fills a chunk's padded cube (the chunk and one layer of neighbours) from a block grid, a row
/// of z at a time, with what shading needs from beyond it: what a chunk rebuild reads, and what
/// an export reads from a copy of the grid on another thread.
/// </summary>
public static class ChunkCube
{
    /// <summary>
    /// Fills <paramref name="scratch"/> for the chunk whose cell (0, 0, 0) is the world cell
    /// <paramref name="o"/>. False when the chunk is all air: the cube is then not to be meshed
    /// (and may be left half filled).
    /// </summary>
    public static bool Read(in BlockGrid blocks, Vec3Int o, PaddedCube scratch)
    {
        var size = scratch.size;
        if (blocks.cells is { } grid && ChunkBlocks.Inside(grid, o, size) && ChunkBlocks.AirInGrid(grid, o, size))
        {
            return false;
        }

        var cells = scratch.cells;
        var side = scratch.side;
        if (blocks.cells is { } inside && ChunkBlocks.Inside(inside, o.x - 1, o.y - 1, o.z - 1, side, side, side))
        {
            // The usual case: the padded cube lies in the grid, every row is one copy.
            var depth = inside.GetLength(2);
            for (var x = -1; x <= size; x++)
            {
                var slab = GridSlabs.Slab(inside, o.x + x);
                for (var y = -1; y <= size; y++)
                {
                    ChunkBlocks.CopyRow(slab.Slice((o.y + y) * depth + o.z - 1, side), cells.AsSpan(scratch.Index(x, y, -1), side));
                }
            }
        }
        else
        {
            for (var x = -1; x <= size; x++)
            {
                for (var y = -1; y <= size; y++)
                {
                    ReadRow(blocks, o.x + x, o.y + y, o.z - 1, cells.AsSpan(scratch.Index(x, y, -1), side));
                }
            }
        }

        if (InsideIsAir(scratch))
        {
            return false;
        }

        scratch.originY = o.y;
        FindBlocksAbove(blocks, o, scratch);
        FindColumnsBesideWorld(blocks, o, scratch);
        return true;
    }

    /// <summary>Copies the chunk's own cells, the inside of the filled cube, into <paramref name="map"/> [x, y, z].</summary>
    public static void CopyInside(PaddedCube scratch, byte[,,] map)
    {
        var size = scratch.size;
        for (var x = 0; x < size; x++)
        {
            var target = GridSlabs.Slab(map, x);
            for (var y = 0; y < size; y++)
            {
                ChunkBlocks.CopyRow(scratch.cells.AsSpan(scratch.Index(x, y, 0), size), target.Slice(y * size, size));
            }
        }
    }

    private static bool InsideIsAir(PaddedCube scratch)
    {
        var size = scratch.size;
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                if (scratch.cells.AsSpan(scratch.Index(x, y, 0), size).IndexOfAnyExcept((byte)0) >= 0)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Marks the columns of the padded cube that lie beside the world, where nothing is in shade.</summary>
    private static void FindColumnsBesideWorld(in BlockGrid blocks, Vec3Int o, PaddedCube scratch)
    {
        var width = blocks.width;
        var beside = scratch.besideWorld;
        var side = scratch.side;
        for (var a = 0; a < side; a++)
        {
            var wx = o.x + a - 1;
            for (var k = 0; k < side; k++)
            {
                var wz = o.z + k - 1;
                beside[a * side + k] = wx < 0 || wz < 0 || wx >= width || wz >= width;
            }
        }
    }

    /// <summary>Reads world cells (x, y, z0 …) into <paramref name="row"/>: the part inside the grid as one copy, the rest by the grid's outside rules.</summary>
    private static void ReadRow(in BlockGrid blocks, int x, int y, int z0, Span<byte> row)
    {
        var lo = 0;
        var hi = 0;
        if (blocks.cells is { } grid && (uint)x < (uint)grid.GetLength(0) && (uint)y < (uint)grid.GetLength(1))
        {
            var width = grid.GetLength(2);
            lo = Math.Clamp(-z0, 0, row.Length);
            hi = Math.Clamp(width - z0, lo, row.Length);
            GridSlabs.Slab(grid, x).Slice(y * width + z0 + lo, hi - lo).CopyTo(row[lo..hi]);
        }

        for (var k = 0; k < lo; k++)
        {
            row[k] = blocks.BlockAt(x, y, z0 + k);
        }

        for (var k = hi; k < row.Length; k++)
        {
            row[k] = blocks.BlockAt(x, y, z0 + k);
        }
    }

    /// <summary>
    /// For every column of the padded cube, whether a block stands above its top layer: rows of z
    /// from the layer above upward, until every column has one or the world ends.
    /// </summary>
    private static void FindBlocksAbove(in BlockGrid blocks, Vec3Int o, PaddedCube scratch)
    {
        var above = scratch.blockAbove;
        Array.Clear(above);
        if (blocks.cells is not { } grid)
        {
            return;
        }

        var size = scratch.size;
        var side = scratch.side;
        int width = grid.GetLength(0), height = grid.GetLength(1), depth = grid.GetLength(2);
        var zLo = Math.Max(o.z - 1, 0);
        var zHi = Math.Min(o.z + size + 1, depth);
        var xLo = Math.Max(o.x - 1, 0);
        var xHi = Math.Min(o.x + size + 1, width);
        if (zHi <= zLo)
        {
            return;
        }

        // Column by column of x: the rows of z above the cube, upward until every column of the
        // row has met a block (at once under ground) or the world ends.
        var all = zHi - zLo == 32 ? uint.MaxValue : (1u << (zHi - zLo)) - 1;
        for (var wx = xLo; wx < xHi; wx++)
        {
            var slab = GridSlabs.Slab(grid, wx);
            var found = 0u;
            for (var wy = Math.Max(o.y + size + 1, 0); wy < height && found != all; wy++)
            {
                found |= ChunkMesher.OccupiedBits(slab.Slice(wy * depth + zLo, zHi - zLo));
            }

            var column = (wx - o.x + 1) * side + zLo - o.z + 1;
            while (found != 0)
            {
                above[column + BitOperations.TrailingZeroCount(found)] = true;
                found &= found - 1;
            }
        }
    }
}
