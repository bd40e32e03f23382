using Blockwright.Game.Worlds;

namespace Blockwright.Game.Terrain;

/// <summary>
/// The frame of the passes that need the ground's column values (the ground and the ores): each x
/// slab gets its <see cref="TerrainColumns"/>, on the stack for any usual width, and is filled row
/// by row. Slabs run on all cores, fork and join, since each writes only its own cells.
/// </summary>
internal static class TerrainSlabs
{
    public static void Run<TRows>(byte[,,] grid, int seed, bool parallel)
        where TRows : ISlabRows
    {
        if (GridSlabs.IsEmpty(grid))
        {
            return;
        }

        GridSlabs.ForEach(grid.GetLength(0), parallel, x => FillSlab<TRows>(grid, x, seed));
    }

    private static void FillSlab<TRows>(byte[,,] grid, int x, int seed)
        where TRows : ISlabRows
    {
        var width = grid.GetLength(0);
        var height = grid.GetLength(1);
        var slab = GridSlabs.Slab(grid, x);
        var scratchLength = TerrainColumns.FloatsPerColumn * width;
        var columns = new TerrainColumns(
            width <= GridSlabs.MaxStackColumns ? stackalloc float[scratchLength] : new float[scratchLength], x, seed, width, height);
        for (var y = 0; y < height; y++)
        {
            TRows.FillRow(slab.Slice(y * width, width), columns, x, y, seed);
        }
    }
}
