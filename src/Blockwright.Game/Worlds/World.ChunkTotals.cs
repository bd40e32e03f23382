using Blockwright.Platform.Scene;

namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>The live chunks of the chunk grid, with the triangles of their render and collision meshes.</summary>
    public ChunkTotals LiveChunkTotals()
    {
        var totals = default(ChunkTotals);
        if (chunks is not { } grid)
        {
            return totals;
        }

        foreach (var c in grid)
        {
            if (!Component.Exists(c))
            {
                continue;
            }

            totals.chunks++;
            totals.renderTriangles += (c!.mesh?.triangles.Length ?? 0) / 3;
            totals.collisionTriangles += (c.coll_mesh?.triangles.Length ?? 0) / 3;
        }

        return totals;
    }
}
