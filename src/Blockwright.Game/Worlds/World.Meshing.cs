namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>Whether a world cell lies in shade: inside the world, with a block of any id somewhere above it.</summary>
    public bool BlockIsShadedAt(int x, int y, int z)
    {
        var width = worldBlockWidth;
        var height = worldBlockHeight;
        if (x < 0 || y < 0 || z < 0 || x >= width || z >= width || y >= height || world is not { } grid)
        {
            return false;
        }

        // The column's cells lie one row of z apart in the cell's x slab.
        var slab = GridSlabs.Slab(grid, x);
        for (var i = (y + 1) * width + z; i < slab.Length; i += width)
        {
            if (slab[i] != BlockIds.Air)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether all six neighbours of a world cell hold a block (the outside beside and below the world counts as solid).</summary>
    public bool BlockIsObscured(int x, int y, int z)
    {
        // Cells away from the grid's faces read their neighbours straight from the three x slabs;
        // the chunk visibility scan asks this for every cell of a chunk.
        if (world is { } grid && x > 0 && y > 0 && z > 0 && x < grid.GetLength(0) - 1 && y < grid.GetLength(1) - 1 && z < grid.GetLength(2) - 1)
        {
            var depth = grid.GetLength(2);
            var at = y * depth + z;
            var here = GridSlabs.Slab(grid, x);
            return here[at + depth] != BlockIds.Air
                && here[at - depth] != BlockIds.Air
                && GridSlabs.Slab(grid, x + 1)[at] != BlockIds.Air
                && GridSlabs.Slab(grid, x - 1)[at] != BlockIds.Air
                && here[at + 1] != BlockIds.Air
                && here[at - 1] != BlockIds.Air;
        }

        return GetBlock(x, y + 1, z) != BlockIds.Air
            && GetBlock(x, y - 1, z) != BlockIds.Air
            && GetBlock(x + 1, y, z) != BlockIds.Air
            && GetBlock(x - 1, y, z) != BlockIds.Air
            && GetBlock(x, y, z + 1) != BlockIds.Air
            && GetBlock(x, y, z - 1) != BlockIds.Air;
    }
}
