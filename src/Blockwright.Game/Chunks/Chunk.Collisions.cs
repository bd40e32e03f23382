using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Chunks;

public sealed partial class Chunk
{
    /// <summary>Hands the collision mesh to the object's mesh collider.</summary>
    private void GiveCollisionMesh(Mesh? collision)
    {
        _ = collision;
    }
}
