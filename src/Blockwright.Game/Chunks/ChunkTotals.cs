namespace Blockwright.Game.Worlds;

/// <summary>How many chunks are live and how many triangles their meshes hold.</summary>
public struct ChunkTotals
{
    public int chunks;

    /// <summary>Triangles of the render meshes.</summary>
    public long renderTriangles;

    /// <summary>Triangles of the collision meshes.</summary>
    public long collisionTriangles;
}
