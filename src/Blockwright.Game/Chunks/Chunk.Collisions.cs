using Blockwright.Game.Worlds;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Game.Chunks;

public sealed partial class Chunk
{
    /// <summary>Name of the child that holds the box colliders of <see cref="UpdateCollisions"/>.</summary>
    private const string CollisionsChildName = "collisions";

    /// <summary>The tag block interaction looks for on what its ray hits.</summary>
    private const string ChunkTag = "Chunk";

    private MeshCollider? _collider;

    /// <summary>
    /// Builds box colliders for the chunk on a child object named "collisions": one box per solid
    /// block with a see-through neighbour. An alternative to the collision mesh; the game itself
    /// stands on the collision mesh.
    /// </summary>
    public void UpdateCollisions()
    {
        // Every live child of that name goes, so that two calls in one frame (before the first
        // child leaves the scene) still leave a single one.
        foreach (var child in transform.children)
        {
            if (child.sceneObject.name == CollisionsChildName && !child.sceneObject.isDestroyed)
            {
                Destroy(child.sceneObject);
            }
        }

        var holder = Scene.CreateObject(CollisionsChildName, transform);
        holder.transform.localPosition = Vec3.zero;
        holder.tag = ChunkTag;
        var n = world?.chunkSize ?? size;
        for (var x = 0; x < n; x++)
        {
            for (var y = 0; y < n; y++)
            {
                for (var z = 0; z < n; z++)
                {
                    if (BlockRequiresCollider(x, y, z) && map[x, y, z] is >= BlockIds.Soil and <= BlockIds.LastSolid)
                    {
                        // The block's box: x..x + 1, y..y + 1, z − 1..z.
                        var center = new Vec3(x + 0.5f, y + 0.5f, z - 0.5f);
                        holder.AddComponent<BoxCollider>(b => b.center = center);
                    }
                }
            }
        }
    }

    /// <summary>Whether the cell at chunk-local (x, y, z) lies in the chunk and has a see-through neighbour.</summary>
    private bool BlockRequiresCollider(int x, int y, int z)
    {
        if ((uint)x >= (uint)size || (uint)y >= (uint)size || (uint)z >= (uint)size)
        {
            return false;
        }

        // All six are asked, as the face rules ask them.
        return IsAirBlock(x, y + 1, z) | IsAirBlock(x, y - 1, z) | IsAirBlock(x + 1, y, z)
            | IsAirBlock(x - 1, y, z) | IsAirBlock(x, y, z + 1) | IsAirBlock(x, y, z - 1);
    }

    /// <summary>Hands the collision mesh to the object's mesh collider, which bakes it at once and owns it from then on.</summary>
    private void GiveCollisionMesh(Mesh? collision)
    {
        _collider ??= GetComponent<MeshCollider>();
        if (_collider is not null)
        {
            _collider.sharedMesh = collision;
        }
    }
}
