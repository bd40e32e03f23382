using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;

namespace Blockwright.Game.Export;

/// <summary>
/// What an export reads of a world: its grid (with the world's rules beyond it), how the grid is
/// cut into chunks, the graphics mode whose faces are drawn and the chunks' face colours. A copy
/// taken on the main thread lets the export run on another while play goes on.
/// </summary>
public sealed record WorldSnapshot(BlockGrid blocks, int chunkSize, GraphicsMode mode, FaceColors colors, int seed)
{
    /// <summary>
    /// The world as it stands; with <paramref name="copy"/> the grid is copied, so that edits made
    /// meanwhile cannot reach an export running elsewhere. Null while the world has no grid or no
    /// template chunk to take the colours from.
    /// </summary>
    public static WorldSnapshot? Of(World world, bool copy)
    {
        if (world.world is not { } grid || world.chunk?.GetComponent<Chunk>() is not { } template)
        {
            return null;
        }

        var cells = copy ? (byte[,,])grid.Clone() : grid;
        return new WorldSnapshot(new BlockGrid(cells, world.worldBlockWidth, world.worldBlockHeight), world.chunkSize, world.gMode, template.faceColors, world.s);
    }

    /// <summary>Every cell of the world.</summary>
    public CellRegion whole => CellRegion.Whole(blocks.width, blocks.height);
}
