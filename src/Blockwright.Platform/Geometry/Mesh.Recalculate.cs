using System.Numerics;
using System.Runtime.InteropServices;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Geometry;

public sealed partial class Mesh
{
    /// <summary>Lengths at or below this count as zero: such a normal or tangent stays zero.</summary>
    private const float ZeroLength = 1e-6f;

    /// <summary>Scratch for the bitangent sums of <see cref="RecalculateTangents"/>, reused between calls.</summary>
    [ThreadStatic]
    private static Vector3[]? _bitangentScratch;

    /// <summary>Sets <see cref="bounds"/> to the box around the vertices (zero at the origin when empty).</summary>
    public void RecalculateBounds()
    {
        ThrowIfReleased();
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }

        var (lo, hi) = PointBox.Around(_vertices);
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>
    /// Vertex normals from the triangles: each vertex takes the area-weighted sum of the facing
    /// directions of the triangles that use it, so unshared vertices get their face's normal.
    /// </summary>
    public void RecalculateNormals() => normals = ComputeNormals();

    /// <summary>
    /// As <see cref="RecalculateNormals"/>, but worked out when <see cref="normals"/> is next read,
    /// from the vertices and triangles the mesh has then; a mesh whose normals are never read
    /// (a collision mesh, say) never computes or holds them.
    /// </summary>
    public void RecalculateNormalsOnRead()
    {
        ThrowIfReleased();
        PrepareToSet();
        _normals = [];
        _normalsOnRead = true;
        Changed();
    }

    /// <summary>
    /// Tangents along the direction of increasing u, from the texture coordinates and normals; w
    /// is +1 or −1 for the side the v direction lies on. Without coordinates every tangent is zero.
    /// </summary>
    public void RecalculateTangents() => tangents = ComputeTangents();

    /// <summary>
    /// As <see cref="RecalculateTangents"/>, but worked out when <see cref="tangents"/> is next
    /// read, from the geometry, coordinates and normals the mesh has then.
    /// </summary>
    public void RecalculateTangentsOnRead()
    {
        ThrowIfReleased();
        PrepareToSet();
        _tangents = [];
        _tangentsOnRead = true;
        Changed();
    }

    private Vec3[] ComputeNormals()
    {
        var result = new Vec3[_vertices.Length];
        var normals = Positions(result);
        var v = Positions(_vertices);
        var t = ReadTriangles();
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int i0 = t[i], i1 = t[i + 1], i2 = t[i + 2];
            var a = v[i0];
            var face = Vector3.Cross(v[i1] - a, v[i2] - a);
            normals[i0] += face;
            normals[i1] += face;
            normals[i2] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = Unit(normals[i]);
        }

        return result;
    }

    private Vector4[] ComputeTangents()
    {
        var n = _vertices.Length;
        var tangents = new Vector4[n];
        var normals = Positions(ReadNormals());
        var texture = ReadUv();
        if (texture.Length != n || normals.Length != n || n == 0)
        {
            return tangents;
        }

        var bitangents = _bitangentScratch is { } s && s.Length >= n ? s : (_bitangentScratch = new Vector3[n]);
        Array.Clear(bitangents, 0, n);
        var v = Positions(_vertices);
        var coordinates = MemoryMarshal.Cast<Vec2, Vector2>(texture.AsSpan());
        var t = ReadTriangles();
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int i0 = t[i], i1 = t[i + 1], i2 = t[i + 2];
            var e1 = v[i1] - v[i0];
            var e2 = v[i2] - v[i0];
            var d1 = coordinates[i1] - coordinates[i0];
            var d2 = coordinates[i2] - coordinates[i0];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            var r = 1f / det;
            var sdir = (e1 * d2.Y - e2 * d1.Y) * r;
            var tdir = (e2 * d1.X - e1 * d2.X) * r;
            AddSum(tangents, i0, sdir);
            AddSum(tangents, i1, sdir);
            AddSum(tangents, i2, sdir);
            bitangents[i0] += tdir;
            bitangents[i1] += tdir;
            bitangents[i2] += tdir;
        }

        for (var i = 0; i < n; i++)
        {
            var normal = normals[i];
            var sum = new Vector3(tangents[i].X, tangents[i].Y, tangents[i].Z);
            // Gram-Schmidt: the part of the u direction that lies in the surface.
            var tangent = Unit(sum - normal * Vector3.Dot(normal, sum));
            var w = Vector3.Dot(Vector3.Cross(normal, tangent), bitangents[i]) < 0f ? -1f : 1f;
            tangents[i] = new Vector4(tangent, w);
        }

        return tangents;
    }

    private static void AddSum(Vector4[] tangents, int i, Vector3 add) =>
        tangents[i] += new Vector4(add, 0f);

    /// <summary>The same direction at unit length, or zero for a (near) zero vector.</summary>
    private static Vector3 Unit(Vector3 v)
    {
        var m = v.Length();
        return m > ZeroLength ? v / m : Vector3.Zero;
    }

    private static Span<Vector3> Positions(Vec3[] points) => MemoryMarshal.Cast<Vec3, Vector3>(points.AsSpan());
}
