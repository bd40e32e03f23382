using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;

namespace Blockwright.Game.Player;

// Stand-ins for chunk operations that are being built elsewhere; the real instance methods win
// over these extensions as soon as they exist. Removed once they have landed.
internal static class PendingChunkApi
{
    public static bool ChunkIsWithinBounds(this World world, int x, int y, int z) =>
        x >= 0 && y >= 0 && z >= 0 && x < world.worldWidth && y < world.worldHeight && z < world.worldWidth;

    public static bool ChunkExistsAt(this World world, int x, int y, int z) =>
        world.ChunkIsWithinBounds(x, y, z) && world.chunks is { } grid && Chunk.Exists(grid[x, y, z]);

    public static void ForceLoadChunkAt(this World world, int x, int y, int z)
    {
    }

    public static void Regenerate(this Chunk chunk)
    {
    }
}
