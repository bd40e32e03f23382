using Blockwright.Game.Worlds;
using Blockwright.Platform.Physics;

namespace Blockwright.Bench.Chunks;

/// <summary>
/// What the live chunks of a world hold in memory for their surfaces: the render and collision
/// meshes' arrays and the index each chunk's collider baked from its collision mesh.
/// </summary>
internal readonly record struct ChunkMemory(int chunks, long render, long collision, long colliderIndex)
{
    public long total => render + collision + colliderIndex;

    public static ChunkMemory Of(World? world)
    {
        var chunks = 0;
        long render = 0, collision = 0, index = 0;
        if (world?.chunks is { } grid)
        {
            foreach (var c in grid)
            {
                if (c is null || c.isDestroyed)
                {
                    continue;
                }

                chunks++;
                render += c.mesh?.heldBytes ?? 0;
                collision += c.coll_mesh?.heldBytes ?? 0;
                index += c.GetComponent<MeshCollider>()?.indexBytes ?? 0;
            }
        }

        return new ChunkMemory(chunks, render, collision, index);
    }

    /// <summary>"N KiB a chunk (render …, collision …, collider index …)", each part in MiB and a chunk's share in KiB.</summary>
    public override string ToString()
    {
        var n = Math.Max(1, chunks);
        return FormattableString.Invariant(
            $"{total / 1024.0 / n:0.0} KiB a chunk over {chunks} chunks: render meshes {render / 1048576.0:0.0} MiB ({render / 1024.0 / n:0.0} KiB a chunk), collision meshes {collision / 1048576.0:0.0} MiB ({collision / 1024.0 / n:0.0} KiB), collider index {colliderIndex / 1048576.0:0.0} MiB ({colliderIndex / 1024.0 / n:0.0} KiB)");
    }
}
