using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Geometry;

/// <summary>
/// Triangles with per-vertex texture coordinates and colours, in the owner's local space. Every
/// change bumps <see cref="version"/>, which tells the backend to upload the mesh again. A triangle
/// (a, b, c) is seen from the side toward which (b − a) × (c − a) points.
/// </summary>
public sealed partial class Mesh
{
    private Vec3[] _vertices = [];
    private int[] _triangles = [];
    private Vec2[] _uv = [];
    private Rgba[] _colors = [];
    private Vec3[] _normals = [];
    private Vector4[] _tangents = [];
    private Bounds _bounds;

    // Normals and tangents asked for but not yet computed: they are worked out from the geometry
    // the first time they are read, so a mesh whose normals nobody reads never pays for them.
    private bool _normalsOnRead;
    private bool _tangentsOnRead;

    // What PackArrays keeps instead of the colours, the normals and the triangles (when they are
    // quads laid out as QuadLayout lays them out: nothing but their number); read, each comes back whole.
    private ByteCoded<Rgba>? _packedColors;
    private ByteCoded<Vec2>? _packedUv;
    private ByteCoded<Vec3>? _packedNormals;
    private int _packedQuads = -1;

    // Set once a reader has taken one of the arrays PackArrays packs: they then stay as they are,
    // so that an array a reader holds stays the mesh's own.
    private bool _arraysReadOut;

    // What the arrays held when they were dropped after the upload (see releaseAfterUpload).
    private int _releasedVertexCount;
    private int _releasedTriangleCount;

    public Mesh(string name = "Mesh")
    {
        this.name = name;
    }

    public string name { get; set; }

    /// <summary>Bumped by every change; the backend re-uploads a mesh whose version moved.</summary>
    public int version { get; private set; }

    /// <summary>Vertices of the mesh, also after its arrays were dropped.</summary>
    public int vertexCount => isReadable ? _vertices.Length : _releasedVertexCount;

    /// <summary>Triangles of the mesh, also after its arrays were dropped.</summary>
    public int triangleCount => !isReadable ? _releasedTriangleCount : _packedQuads >= 0 ? 2 * _packedQuads : _triangles.Length / 3;

    /// <summary>
    /// Set by an owner that never reads the mesh back and keeps it shown while it holds it: once a
    /// window has copied the mesh to the GPU, the copy in memory is dropped (<see cref="isReadable"/>
    /// turns false; the counts and the bounds stay). Without a window nothing is uploaded and the
    /// arrays stay. Setting an array makes the mesh readable again, holding only that array.
    /// </summary>
    public bool releaseAfterUpload { get; set; }

    /// <summary>
    /// A mesh whose arrays go when this one's go after its upload (if it asked for that too): a
    /// collision mesh that its collider has baked into its own index, which nothing reads afterwards
    /// while the render mesh it was built with is shown.
    /// </summary>
    public Mesh? releasedAlongside { get; set; }

    /// <summary>False once the arrays were dropped after the upload: they read as empty.</summary>
    public bool isReadable { get; private set; } = true;

    /// <summary>Vertex positions. Setting them keeps the triangles, which must still fit the new count.</summary>
    public Vec3[] vertices
    {
        get => _vertices;
        set
        {
            BecomeReadable();
            _vertices = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Three vertex indices per triangle; each must lie below <see cref="vertexCount"/>.</summary>
    public int[] triangles
    {
        get
        {
            _arraysReadOut = true;
            return TriangleArray();
        }

        set
        {
            BecomeReadable();
            var t = value ?? [];
            CheckTriangles(t, _vertices.Length);
            _triangles = t;
            _packedQuads = -1;
            MarkChanged();
        }
    }

    /// <summary>Texture coordinates, (0, 0) at the lower left of the image; empty or one per vertex.</summary>
    public Vec2[] uv
    {
        get
        {
            _arraysReadOut = true;
            return UvArray();
        }

        set
        {
            BecomeReadable();
            _uv = value ?? [];
            _packedUv = null;
            MarkChanged();
        }
    }

    /// <summary>Vertex colours; empty (white) or one per vertex.</summary>
    public Rgba[] colors
    {
        get
        {
            _arraysReadOut = true;
            if (_packedColors is { } packed)
            {
                _colors = packed.Decode();
                _packedColors = null;
            }

            return _colors;
        }

        set
        {
            BecomeReadable();
            _colors = value ?? [];
            _packedColors = null;
            MarkChanged();
        }
    }

    /// <summary>Unit normals, one per vertex once <see cref="RecalculateNormals"/> has run.</summary>
    public Vec3[] normals
    {
        get
        {
            _arraysReadOut = true;
            return NormalArray();
        }
        set
        {
            _normals = value ?? [];
            _normalsOnRead = false;
            _packedNormals = null;
            MarkChanged();
        }
    }

    /// <summary>Tangents with the bitangent's handedness in w, one per vertex once computed.</summary>
    public Vector4[] tangents
    {
        get
        {
            if (_tangentsOnRead)
            {
                _tangentsOnRead = false;
                _tangents = ComputeTangents();
            }

            return _tangents;
        }
        set
        {
            _tangents = value ?? [];
            _tangentsOnRead = false;
            MarkChanged();
        }
    }

    /// <summary>The box around the vertices as of the last <see cref="RecalculateBounds"/>.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            MarkChanged();
        }
    }

    /// <summary>Bytes of the arrays the mesh holds now, without working out pending normals or tangents (for memory figures).</summary>
    internal long heldBytes =>
        HeldMemory.Of(_vertices) + HeldMemory.Of(_triangles) + HeldMemory.Of(_uv) + HeldMemory.Of(_colors) + HeldMemory.Of(_normals) + HeldMemory.Of(_tangents)
        + (_packedColors?.heldBytes ?? 0) + (_packedUv?.heldBytes ?? 0) + (_packedNormals?.heldBytes ?? 0);

    /// <summary>
    /// For a mesh that no GPU will take and that is seldom read (a chunk's meshes without a
    /// window): keeps the colours, texture coordinates and normals as one byte a vertex naming a
    /// value in a table of the distinct ones (each where it takes at most 256), and the triangles as nothing but their
    /// number when they are quads laid out as the chunk builder lays them out (n, n + 1, n + 2 and
    /// n + 3, n + 2, n + 1 for the quad from vertex n). Nothing changes for readers: reading an
    /// array gives it back bit for bit, and the mesh keeps it whole from then on (once an array
    /// has been read, this does nothing). The owner must keep no reference to the arrays it set.
    /// Arrays that do not fit these forms stay as they are; the version does not move.
    /// </summary>
    public void PackArrays()
    {
        if (!isReadable || _arraysReadOut)
        {
            return;
        }

        if (_packedColors is null && ByteCoded<Rgba>.Of(_colors) is { } colors)
        {
            _packedColors = colors;
            _colors = [];
        }

        if (_packedUv is null && ByteCoded<Vec2>.Of(_uv) is { } uv)
        {
            _packedUv = uv;
            _uv = [];
        }

        if (!_normalsOnRead && _packedNormals is null && ByteCoded<Vec3>.Of(_normals) is { } normals)
        {
            _packedNormals = normals;
            _normals = [];
        }

        if (_packedQuads < 0 && _triangles.Length > 0 && AreLaidOutQuads(_triangles))
        {
            _packedQuads = _triangles.Length / 6;
            _triangles = [];
        }
    }

    public void SetVertices(List<Vec3> list) => vertices = CollectionsMarshal.AsSpan(list).ToArray();

    public void SetTriangles(List<int> list) => triangles = CollectionsMarshal.AsSpan(list).ToArray();

    public void SetUVs(List<Vec2> list) => uv = CollectionsMarshal.AsSpan(list).ToArray();

    public void SetColors(List<Rgba> list) => colors = CollectionsMarshal.AsSpan(list).ToArray();

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        _vertices = [];
        _triangles = [];
        _uv = [];
        _colors = [];
        _normals = [];
        _tangents = [];
        _packedColors = null;
        _packedUv = null;
        _packedNormals = null;
        _packedQuads = -1;
        _bounds = default;
        _normalsOnRead = _tangentsOnRead = false;
        MarkChanged();
    }

    /// <summary>
    /// For a backend that has just copied the mesh to the GPU: drops the arrays if the owner asked
    /// for it (<see cref="releaseAfterUpload"/>); the version does not move, so nothing is uploaded again.
    /// </summary>
    public void ReleaseArrays()
    {
        if (!releaseAfterUpload || !isReadable)
        {
            return;
        }

        releasedAlongside?.ReleaseArrays();
        releasedAlongside = null;

        _releasedVertexCount = _vertices.Length;
        _releasedTriangleCount = triangleCount;
        _packedColors = null;
        _packedUv = null;
        _packedNormals = null;
        _packedQuads = -1;
        _vertices = [];
        _triangles = [];
        _uv = [];
        _colors = [];
        _normals = [];
        _tangents = [];
        _normalsOnRead = _tangentsOnRead = false;
        isReadable = false;
    }

    /// <summary>Call after editing one of the arrays in place, so the backend uploads it again.</summary>
    public void MarkChanged() => version++;

    public override string ToString() => name;

    private void BecomeReadable()
    {
        if (!isReadable)
        {
            isReadable = true;
            _releasedVertexCount = _releasedTriangleCount = 0;
        }
    }

    /// <summary>The triangles, unpacked if they were packed; for the mesh's own reads and the collider's bake, which keep nothing.</summary>
    internal int[] TriangleArray()
    {
        if (_packedQuads >= 0)
        {
            _triangles = QuadTriangles(_packedQuads);
            _packedQuads = -1;
        }

        return _triangles;
    }

    private Vec2[] UvArray()
    {
        if (_packedUv is { } packed)
        {
            _uv = packed.Decode();
            _packedUv = null;
        }

        return _uv;
    }

    private Vec3[] NormalArray()
    {
        if (_normalsOnRead)
        {
            _normalsOnRead = false;
            _normals = ComputeNormals();
        }
        else if (_packedNormals is { } packed)
        {
            _normals = packed.Decode();
            _packedNormals = null;
        }

        return _normals;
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

    /// <summary>The indices of <paramref name="quads"/> quads of four vertices each: n, n + 1, n + 2 and n + 3, n + 2, n + 1 for the quad from vertex n.</summary>
    private static int[] QuadTriangles(int quads)
    {
        var t = GC.AllocateUninitializedArray<int>(6 * quads, pinned: true);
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

    private static void CheckTriangles(int[] t, int vertexCount)
    {
        if (t.Length % 3 != 0)
        {
            throw new ArgumentException($"A mesh needs three indices per triangle; got {t.Length}.", nameof(triangles));
        }

        // One vectorised pass: chunk meshes hand over thousands of indices at every rebuild.
        var bad = t.AsSpan().IndexOfAnyExceptInRange(0, vertexCount - 1);
        if (bad >= 0)
        {
            throw new ArgumentException($"Triangle index {t[bad]} is outside the {vertexCount} vertices.", nameof(triangles));
        }
    }
}
