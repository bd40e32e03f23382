namespace Blockwright.Game.Worlds;

/// <summary>
/// The block grid [x, y, z] with the world's rules for the cells beyond it: solid ground beside
/// and below the world, air above it. <see cref="width"/> and <see cref="height"/> are the
/// world's size in blocks, which the grid itself matches.
/// </summary>
public readonly struct BlockGrid(byte[,,]? cells, int width, int height)
{
    /// <summary>The grid's cells; null before the world has one (every cell inside then reads air).</summary>
    public byte[,,]? cells { get; } = cells;

    /// <summary>Blocks along x and along z.</summary>
    public int width { get; } = width;

    /// <summary>Blocks along y.</summary>
    public int height { get; } = height;

    /// <summary>A grid on its own, its size its own.</summary>
    public static BlockGrid Of(byte[,,] cells) => new(cells, cells.GetLength(0), cells.GetLength(1));

    /// <summary>The id at a cell: solid ground beside and below the world, air above it.</summary>
    public byte BlockAt(int x, int y, int z)
    {
        if (x < 0 || y < 0 || z < 0 || x >= width || z >= width)
        {
            return BlockIds.Soil;
        }

        if (y >= height)
        {
            return BlockIds.Air;
        }

        return cells is { } grid ? grid[x, y, z] : BlockIds.Air;
    }
}
