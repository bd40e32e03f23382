using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Geometry;

/// <summary>The storage states of a mesh and the moves between them (see <see cref="MeshStorage"/>).</summary>
public sealed partial class Mesh
{
    // Packed only: the compact forms of the arrays that fit one (the plain array is then empty),
    // and the number of quads when the triangles are quads laid out as QuadTriangles lays them out.
    private ByteCoded<Rgba>? _packedColors;
    private ByteCoded<Vec2>? _packedUv;
    private ByteCoded<Vec3>? _packedNormals;
    private int _packedQuads = -1;

    // Released only: what the arrays held when they were given back.
    private int _releasedVertexCount;
    private int _releasedTriangleCount;

    /// <summary>
    /// <see cref="MeshStorage.Full"/> to <see cref="MeshStorage.Packed"/>, for a host that keeps a
    /// mesh no GPU takes: the colours, texture coordinates and normals become one byte a vertex
    /// naming a value in a table of the distinct ones (each where it takes at most 256), and the
    /// triangles nothing but their number where they are quads laid out as the chunk builder lays
    /// them out (n, n + 1, n + 2 and n + 3, n + 2, n + 1 for the quad from vertex n); arrays that do
    /// not fit these forms stay as they are. Reading gives each array back bit for bit. The owner
    /// must keep no reference to the arrays it set. Does nothing in another storage; the version
    /// does not move.
    /// </summary>
    public void Pack()
    {
        if (storage != MeshStorage.Full)
        {
            return;
        }

        if (ByteCoded<Rgba>.Of(_colors) is { } colors)
        {
            _packedColors = colors;
            _colors = [];
        }

        if (ByteCoded<Vec2>.Of(_uv) is { } uv)
        {
            _packedUv = uv;
            _uv = [];
        }

        if (!_normalsOnRead && ByteCoded<Vec3>.Of(_normals) is { } normals)
        {
            _packedNormals = normals;
            _normals = [];
        }

        if (_triangles.Length > 0 && AreLaidOutQuads(_triangles))
        {
            _packedQuads = _triangles.Length / 6;
            _triangles = [];
        }

        storage = MeshStorage.Packed;
    }

    /// <summary>
    /// To <see cref="MeshStorage.Released"/>, for a host whose copy has taken the arrays' place (a
    /// GPU's buffers, a collider's index): drops every array and keeps the counts and the bounds.
    /// Reading an array afterwards throws. The version does not move, so nothing is uploaded again.
    /// </summary>
    public void Release()
    {
        if (storage == MeshStorage.Released)
        {
            return;
        }

        (_releasedVertexCount, _releasedTriangleCount) = (vertexCount, triangleCount);
        DropArrays();
        storage = MeshStorage.Released;
    }

    /// <summary><see cref="MeshStorage.Packed"/> back to <see cref="MeshStorage.Full"/>: every packed array whole again, as the mesh's own.</summary>
    private void Unpack()
    {
        if (_packedColors is { } colors)
        {
            _colors = colors.Decode(kept: true);
        }

        if (_packedUv is { } uv)
        {
            _uv = uv.Decode(kept: true);
        }

        if (_packedNormals is { } normals)
        {
            _normals = normals.Decode(kept: true);
        }

        if (_packedQuads >= 0)
        {
            _triangles = QuadTriangles(_packedQuads, kept: true);
        }

        (_packedColors, _packedUv, _packedNormals, _packedQuads) = (null, null, null, -1);
        storage = MeshStorage.Full;
    }

    private void DropArrays()
    {
        (_packedColors, _packedUv, _packedNormals, _packedQuads) = (null, null, null, -1);
        _vertices = [];
        _triangles = [];
        _uv = [];
        _colors = [];
        _normals = [];
        _tangents = [];
        _normalsOnRead = _tangentsOnRead = false;
    }

    /// <summary>Whether the indices are quads laid out as <see cref="QuadTriangles"/> lays them out.</summary>
    private static bool AreLaidOutQuads(int[] t)
    {
        if (t.Length % 6 != 0)
        {
            return false;
        }

        var pattern = Vector128.Create(0, 1, 2, 3);
        ref var at = ref MemoryMarshal.GetArrayDataReference(t);
        for (var q = 0; q < t.Length / 6; q++)
        {
            var n = 4 * q;
            if (Vector128.LoadUnsafe(ref at, (nuint)(6 * q)) != Vector128.Create(n) + pattern
                || Unsafe.Add(ref at, 6 * q + 4) != n + 2 || Unsafe.Add(ref at, 6 * q + 5) != n + 1)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The indices of <paramref name="quads"/> quads of four vertices each: n, n + 1, n + 2 and n + 3,
    /// n + 2, n + 1 for the quad from vertex n; on the pinned-object heap when the mesh <paramref name="kept"/> them.
    /// </summary>
    private static int[] QuadTriangles(int quads, bool kept)
    {
        var t = GC.AllocateUninitializedArray<int>(6 * quads, pinned: kept);
        for (var q = 0; q < quads; q++)
        {
            var n = 4 * q;
            t[6 * q] = n;
            t[6 * q + 1] = n + 1;
            t[6 * q + 2] = n + 2;
            t[6 * q + 3] = n + 3;
            t[6 * q + 4] = n + 2;
            t[6 * q + 5] = n + 1;
        }

        return t;
    }
}
