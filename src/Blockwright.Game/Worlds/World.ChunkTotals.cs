using Blockwright.Game.Chunks;

namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>The live chunks of the chunk grid, with the triangles of their render and collision meshes.</summary>
    public ChunkTotals LiveChunkTotals() => ChunkTotals.Of(chunks);
}
