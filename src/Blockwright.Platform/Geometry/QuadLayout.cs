using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Geometry;

/// <summary>
/// Appends quads to vertex and index lists as the game's chunk builder lays them out: corners
/// p0, p0 + u, p0 + v, p0 + u + v and triangles (0, 1, 2), (3, 2, 1), facing along u × v. The
/// collision baking recognises this layout to skip the edge the two halves share, so hand-built
/// collision meshes use it too.
/// </summary>
internal static class QuadLayout
{
    public static void Add(List<Vec3> vertices, List<int> triangles, Vec3 p0, Vec3 u, Vec3 v)
    {
        var start = vertices.Count;
        vertices.Add(p0);
        vertices.Add(p0 + u);
        vertices.Add(p0 + v);
        vertices.Add(p0 + u + v);
        triangles.AddRange([start, start + 1, start + 2, start + 3, start + 2, start + 1]);
    }
}
