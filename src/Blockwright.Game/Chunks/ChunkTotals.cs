using Blockwright.Platform.Scene;

namespace Blockwright.Game.Chunks;

/// <summary>How many chunks are live, how many of them were drawn, and how many triangles their meshes hold.</summary>
public struct ChunkTotals
{
    public int chunks;

    /// <summary>Chunks whose mesh the last 3D view drew (none without a window).</summary>
    public int drawn;

    /// <summary>Triangles of the render meshes.</summary>
    public long renderTriangles;

    /// <summary>Triangles of the collision meshes.</summary>
    public long collisionTriangles;

    /// <summary>The totals over the live chunks of a chunk grid; no grid, no chunks.</summary>
    public static ChunkTotals Of(Chunk?[,,]? grid)
    {
        var totals = default(ChunkTotals);
        if (grid is null)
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
            if (c!.meshRenderer is { isActiveAndEnabled: true, drawnInLastView: true })
            {
                totals.drawn++;
            }

            totals.renderTriangles += c!.mesh?.triangleCount ?? 0;
            totals.collisionTriangles += c.coll_mesh?.triangleCount ?? 0;
        }

        return totals;
    }
}
