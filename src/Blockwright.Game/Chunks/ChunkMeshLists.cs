using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>The six lists a chunk build appends to: the render mesh's vertices, texture coordinates, colours and triangles, and the collision mesh's vertices and triangles.</summary>
public readonly struct ChunkMeshLists(MeshList<Vec3> verts, MeshList<Vec2> uv, MeshList<Rgba> colors, MeshList<int> tris, MeshList<Vec3> collVerts, MeshList<int> collTris)
{
    public MeshList<Vec3> verts { get; } = verts;

    public MeshList<Vec2> uv { get; } = uv;

    public MeshList<Rgba> colors { get; } = colors;

    public MeshList<int> tris { get; } = tris;

    public MeshList<Vec3> collVerts { get; } = collVerts;

    public MeshList<int> collTris { get; } = collTris;
}
