namespace Blockwright.Game.Chunks;

/// <summary>The cells a chunk's faces are drawn from, in chunk-local coordinates: what each holds and whether it lies in shade.</summary>
public interface IChunkCells
{
    /// <summary>The block at chunk-local (x, y, z), which may lie outside the chunk.</summary>
    byte CellAt(int x, int y, int z);

    /// <summary>Whether a block of any id stands somewhere above the cell at chunk-local (x, y, z) in the world.</summary>
    bool ShadedAt(int x, int y, int z);
}
