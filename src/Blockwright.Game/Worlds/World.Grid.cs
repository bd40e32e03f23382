namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>The grid with the world's rules for the cells beyond it.</summary>
    public BlockGrid blockGrid => new(world, worldBlockWidth, worldBlockHeight);

    /// <summary>The id at a cell: solid ground beside and below the world, air above it.</summary>
    public byte GetBlock(int x, int y, int z) => blockGrid.BlockAt(x, y, z);

    /// <summary>Writes a cell when it lies inside the grid; protects no id and rebuilds nothing.</summary>
    public void TrySetBlock(int x, int y, int z, byte block)
    {
        var w = worldBlockWidth;
        if ((uint)x < (uint)w && (uint)y < (uint)worldBlockHeight && (uint)z < (uint)w && world is { } grid)
        {
            grid[x, y, z] = block;
            gridEdits++;
        }
    }

    /// <summary>
    /// Edits of the grid during play (through <see cref="PlaceBlock"/> and <see cref="TrySetBlock"/>):
    /// what is worked out from the grid and kept can tell by it that it may have changed.
    /// </summary>
    public int gridEdits { get; private set; }
}
