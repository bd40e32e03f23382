using System.Runtime.Intrinsics;
using Blockwright.Game.Worlds;

namespace Blockwright.Game.Chunks;

/// <summary>
/// Face links for a chunk position that holds no chunk object, read from the world grid: either
/// it is not built yet, or the spawners left it out because nothing in it shows (all air, or
/// buried). Only a cube without a single see-through cell blocks the view; any other is taken
/// as open on all faces, which can only cost drawing, never hide what can be seen.
/// </summary>
internal static class MissingChunkLinks
{
    /// <summary>The links of the grid's cube of <paramref name="size"/> cells from block (x0, y0, z0).</summary>
    public static FaceLinks Of(byte[,,] grid, int x0, int y0, int z0, int size, GraphicsMode mode)
    {
        if (!ChunkBlocks.Inside(grid, x0, y0, z0, size, size, size))
        {
            return FaceLinks.All;
        }

        var leaves = mode != GraphicsMode.Fast;
        var width = grid.GetLength(2);
        for (var x = x0; x < x0 + size; x++)
        {
            var slab = GridSlabs.Slab(grid, x);
            for (var y = y0; y < y0 + size; y++)
            {
                if (AnySeeThrough(slab.Slice(y * width + z0, size), leaves))
                {
                    return FaceLinks.All;
                }
            }
        }

        return FaceLinks.None;
    }

    /// <summary>Whether a row holds a see-through cell; a row of 16 in one vector compare, since a buried chunk is read whole.</summary>
    private static bool AnySeeThrough(ReadOnlySpan<byte> row, bool leaves)
    {
        if (row.Length == Vector128<byte>.Count)
        {
            return ChunkMesher.SeeBits(Vector128.Create(row), leaves) != 0;
        }

        // Air and plants lie outside the solid ids; leaves inside them count when they are see-through.
        return row.IndexOfAnyExceptInRange(BlockIds.Soil, BlockIds.LastSolid) >= 0 || (leaves && row.Contains(BlockIds.Leaves));
    }
}
