using System.Numerics;
using System.Runtime.InteropServices;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>
/// Normals and tangents of a mesh made of unshared flat quads (corners P0..P3, triangles P0 P1 P2
/// and P3 P2 P1), one pair per quad instead of per triangle and vertex. They are what the mesh's
/// own recomputation gives such a mesh, at a fraction of its cost.
/// </summary>
internal static class QuadFrames
{
    /// <summary>Lengths at or below this count as zero, as the mesh's own recomputation takes them.</summary>
    private const float ZeroLength = 1e-6f;

    /// <summary>The unit facing of each quad (edge 1 × edge 2), for its four corners.</summary>
    public static Vec3[] Normals(ReadOnlySpan<Vec3> verts)
    {
        var result = new Vec3[verts.Length];
        var v = MemoryMarshal.Cast<Vec3, Vector3>(verts);
        var n = MemoryMarshal.Cast<Vec3, Vector3>(result.AsSpan());
        for (var q = 0; q + 3 < v.Length; q += 4)
        {
            var facing = Unit(Vector3.Cross(v[q + 1] - v[q], v[q + 2] - v[q]));
            n[q] = facing;
            n[q + 1] = facing;
            n[q + 2] = facing;
            n[q + 3] = facing;
        }

        return result;
    }

    /// <summary>
    /// Each quad's direction of increasing u in its plane, with w = ±1 for the side of increasing
    /// v; all zero when the mesh has no texture coordinates.
    /// </summary>
    public static Vector4[] Tangents(ReadOnlySpan<Vec3> verts, ReadOnlySpan<Vec2> uv, ReadOnlySpan<Vec3> normals)
    {
        var result = new Vector4[verts.Length];
        if (uv.Length != verts.Length || normals.Length != verts.Length)
        {
            return result;
        }

        var v = MemoryMarshal.Cast<Vec3, Vector3>(verts);
        var t = MemoryMarshal.Cast<Vec2, Vector2>(uv);
        var n = MemoryMarshal.Cast<Vec3, Vector3>(normals);
        for (var q = 0; q + 3 < v.Length; q += 4)
        {
            var e1 = v[q + 1] - v[q];
            var e2 = v[q + 2] - v[q];
            var d1 = t[q + 1] - t[q];
            var d2 = t[q + 2] - t[q];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            var r = 1f / det;
            var along = (e1 * d2.Y - e2 * d1.Y) * r;
            var across = (e2 * d1.X - e1 * d2.X) * r;
            var normal = n[q];
            var tangent = Unit(along - normal * Vector3.Dot(normal, along));
            var w = Vector3.Dot(Vector3.Cross(normal, tangent), across) < 0f ? -1f : 1f;
            var frame = new Vector4(tangent, w);
            result[q] = frame;
            result[q + 1] = frame;
            result[q + 2] = frame;
            result[q + 3] = frame;
        }

        return result;
    }

    private static Vector3 Unit(Vector3 v)
    {
        var m = v.Length();
        return m > ZeroLength ? v / m : Vector3.Zero;
    }
}
