using System.Numerics;
using System.Runtime.InteropServices;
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
    public int triangleCount => isReadable ? _triangles.Length / 3 : _releasedTriangleCount;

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
        get => _triangles;
        set
        {
            BecomeReadable();
            var t = value ?? [];
            CheckTriangles(t, _vertices.Length);
            _triangles = t;
            MarkChanged();
        }
    }

    /// <summary>Texture coordinates, (0, 0) at the lower left of the image; empty or one per vertex.</summary>
    public Vec2[] uv
    {
        get => _uv;
        set
        {
            BecomeReadable();
            _uv = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Vertex colours; empty (white) or one per vertex.</summary>
    public Rgba[] colors
    {
        get => _colors;
        set
        {
            BecomeReadable();
            _colors = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Unit normals, one per vertex once <see cref="RecalculateNormals"/> has run.</summary>
    public Vec3[] normals
    {
        get
        {
            if (_normalsOnRead)
            {
                _normalsOnRead = false;
                _normals = ComputeNormals();
            }

            return _normals;
        }
        set
        {
            _normals = value ?? [];
            _normalsOnRead = false;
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
        HeldMemory.Of(_vertices) + HeldMemory.Of(_triangles) + HeldMemory.Of(_uv) + HeldMemory.Of(_colors) + HeldMemory.Of(_normals) + HeldMemory.Of(_tangents);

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
        _releasedTriangleCount = _triangles.Length / 3;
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
