using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Tests.Chunks;

/// <summary>Reads a chunk mesh back as its quads: four corners, the side they face, texture coordinates and a colour.</summary>
internal static class Quads
{
    public static int Count(Mesh mesh) => mesh.vertexCount / 4;

    /// <summary>The unit direction quad <paramref name="q"/> is seen from (edge 1 × edge 2).</summary>
    public static Vec3Int Facing(Mesh mesh, int q)
    {
        var v = mesh.vertices;
        var n = Vec3.Cross(v[4 * q + 1] - v[4 * q], v[4 * q + 2] - v[4 * q]).normalized;
        return Vec3Int.RoundToInt(n);
    }

    public static List<Vec3Int> Facings(Mesh mesh) => Enumerable.Range(0, Count(mesh)).Select(q => Facing(mesh, q)).ToList();

    /// <summary>The quad's corners P0..P3 as "(x, y, z)" joined by spaces.</summary>
    public static string Corners(Mesh mesh, int q) => string.Join(" ", mesh.vertices.Skip(4 * q).Take(4).Select(p => Vec3Int.RoundToInt(p).ToString()));

    public static Rgba Color(Mesh mesh, int q) => mesh.colors[4 * q];

    /// <summary>Index of the quad facing <paramref name="facing"/> among the quads starting at <paramref name="first"/>.</summary>
    public static int Find(Mesh mesh, Vec3Int facing, int first = 0)
    {
        for (var q = first; q < Count(mesh); q++)
        {
            if (Facing(mesh, q) == facing)
            {
                return q;
            }
        }

        return -1;
    }

    /// <summary>Checks the index pattern every quad must have: n, n + 1, n + 2, n + 3, n + 2, n + 1.</summary>
    public static void AssertQuadTriangles(Mesh mesh)
    {
        var t = mesh.triangles;
        Assert.Equal(mesh.vertexCount / 4 * 6, t.Length);
        for (var q = 0; q < t.Length / 6; q++)
        {
            var n = 4 * q;
            Assert.Equal([n, n + 1, n + 2, n + 3, n + 2, n + 1], t.Skip(6 * q).Take(6));
        }
    }
}
