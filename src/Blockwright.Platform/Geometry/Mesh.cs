using System.Numerics;
using System.Runtime.InteropServices;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Geometry;

/// <summary>
/// Triangles with per-vertex texture coordinates and colours, in the owner's local space. Every
/// change bumps <see cref="version"/>, which tells the backend to upload the mesh again. A triangle
/// (a, b, c) is seen from the side toward which (b − a) × (c − a) points.
/// <para>
/// What the mesh holds of its arrays is its <see cref="storage"/>: <see cref="MeshStorage.Full"/>
/// as set, <see cref="MeshStorage.Packed"/> in compact forms, or <see cref="MeshStorage.Released"/>
/// once a copy elsewhere has taken their place. The owner names once, in <see cref="use"/>, who
/// reads the arrays; the host moves a mesh out of Full only where that use allows it (see
/// <see cref="MeshKeeping"/>). Setting an array, or <see cref="Clear"/>, brings a mesh back to Full.
/// </para>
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

    public Mesh(string name = "Mesh")
    {
        this.name = name;
    }

    public string name { get; set; }

    /// <summary>Bumped by every change; the backend re-uploads a mesh whose version moved.</summary>
    public int version { get; private set; }

    /// <summary>Who reads the arrays once they are set, named by the owner when it makes the mesh; <see cref="MeshUse.ReadBack"/> unless it says otherwise.</summary>
    public MeshUse use { get; init; }

    /// <summary>What the mesh holds of its arrays; see <see cref="MeshStorage"/>.</summary>
    public MeshStorage storage { get; private set; }

    /// <summary>Vertices of the mesh, in every storage.</summary>
    public int vertexCount => storage == MeshStorage.Released ? _releasedVertexCount : _vertices.Length;

    /// <summary>Triangles of the mesh, in every storage.</summary>
    public int triangleCount => storage == MeshStorage.Released ? _releasedTriangleCount : _packedQuads >= 0 ? 2 * _packedQuads : _triangles.Length / 3;

    /// <summary>Vertex positions. Setting them keeps the triangles, which must still fit the new count.</summary>
    public Vec3[] vertices
    {
        get
        {
            ThrowIfReleased();
            return _vertices;
        }

        set
        {
            PrepareToSet();
            _vertices = value ?? [];
            Changed();
        }
    }

    /// <summary>Three vertex indices per triangle; each must lie below <see cref="vertexCount"/>.</summary>
    public int[] triangles
    {
        get => ReadTriangles();

        set
        {
            PrepareToSet();
            var t = value ?? [];
            CheckTriangles(t, _vertices.Length);
            _triangles = t;
            Changed();
        }
    }

    /// <summary>Texture coordinates, (0, 0) at the lower left of the image; empty or one per vertex.</summary>
    public Vec2[] uv
    {
        get => ReadUv();

        set
        {
            PrepareToSet();
            _uv = value ?? [];
            Changed();
        }
    }

    /// <summary>Vertex colours; empty (white) or one per vertex.</summary>
    public Rgba[] colors
    {
        get
        {
            ThrowIfReleased();
            return _packedColors?.Decode(kept: false) ?? _colors;
        }

        set
        {
            PrepareToSet();
            _colors = value ?? [];
            Changed();
        }
    }

    /// <summary>Unit normals, one per vertex once <see cref="RecalculateNormals"/> has run.</summary>
    public Vec3[] normals
    {
        get => ReadNormals();

        set
        {
            PrepareToSet();
            _normals = value ?? [];
            _normalsOnRead = false;
            Changed();
        }
    }

    /// <summary>Tangents with the bitangent's handedness in w, one per vertex once computed.</summary>
    public Vector4[] tangents
    {
        get
        {
            ThrowIfReleased();
            if (!_tangentsOnRead)
            {
                return _tangents;
            }

            var computed = ComputeTangents();
            KeepComputed(ref _tangents, ref _tangentsOnRead, computed);
            return computed;
        }

        set
        {
            PrepareToSet();
            _tangents = value ?? [];
            _tangentsOnRead = false;
            Changed();
        }
    }

    /// <summary>The box around the vertices as of the last <see cref="RecalculateBounds"/>; kept when the arrays are given back.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set
        {
            ThrowIfReleased();
            _bounds = value;
            Changed();
        }
    }

    /// <summary>Bytes of the arrays the mesh holds now, without working out pending normals or tangents (for memory figures).</summary>
    internal long heldBytes =>
        HeldMemory.Of(_vertices) + HeldMemory.Of(_triangles) + HeldMemory.Of(_uv) + HeldMemory.Of(_colors) + HeldMemory.Of(_normals) + HeldMemory.Of(_tangents)
        + (_packedColors?.heldBytes ?? 0) + (_packedUv?.heldBytes ?? 0) + (_packedNormals?.heldBytes ?? 0);

    public void SetVertices(List<Vec3> list) => vertices = CollectionsMarshal.AsSpan(list).ToArray();

    public void SetTriangles(List<int> list) => triangles = CollectionsMarshal.AsSpan(list).ToArray();

    public void SetUVs(List<Vec2> list) => uv = CollectionsMarshal.AsSpan(list).ToArray();

    public void SetColors(List<Rgba> list) => colors = CollectionsMarshal.AsSpan(list).ToArray();

    /// <summary>Empties the mesh in every storage: no arrays, no counts, no bounds, and <see cref="MeshStorage.Full"/> again; the owner's <see cref="use"/> stays.</summary>
    public void Clear()
    {
        DropArrays();
        _releasedVertexCount = _releasedTriangleCount = 0;
        _bounds = default;
        storage = MeshStorage.Full;
        Changed();
    }

    /// <summary>
    /// Call after editing one of the arrays in place, so the backend uploads it again. Only a
    /// <see cref="MeshStorage.Full"/> mesh hands out arrays of its own; a released one has none to edit.
    /// </summary>
    public void MarkChanged()
    {
        ThrowIfReleased();
        Changed();
    }

    public override string ToString() => name;

    private void Changed() => version++;

    /// <summary>Before a set: a packed mesh is unpacked (its other arrays stay what they were), a released one starts over empty.</summary>
    private void PrepareToSet()
    {
        if (storage == MeshStorage.Packed)
        {
            Unpack();
        }
        else if (storage == MeshStorage.Released)
        {
            Clear();
        }
    }

    private void ThrowIfReleased()
    {
        if (storage == MeshStorage.Released)
        {
            throw new InvalidOperationException(
                $"Mesh '{name}' ({use}) gave its arrays back once a copy took their place: only its counts and bounds are left. Set new arrays, or make the mesh with use ReadBack to read them.");
        }
    }

    private int[] ReadTriangles()
    {
        ThrowIfReleased();
        return _packedQuads >= 0 ? QuadTriangles(_packedQuads, kept: false) : _triangles;
    }

    private Vec2[] ReadUv()
    {
        ThrowIfReleased();
        return _packedUv?.Decode(kept: false) ?? _uv;
    }

    private Vec3[] ReadNormals()
    {
        ThrowIfReleased();
        if (!_normalsOnRead)
        {
            return _packedNormals?.Decode(kept: false) ?? _normals;
        }

        var computed = ComputeNormals();
        KeepComputed(ref _normals, ref _normalsOnRead, computed);
        return computed;
    }

    /// <summary>A full mesh keeps what a read computed; a packed one stays as small as it is and computes it again at the next read.</summary>
    private void KeepComputed<T>(ref T[] field, ref bool pending, T[] computed)
    {
        if (storage == MeshStorage.Full)
        {
            field = computed;
            pending = false;
        }
    }

    private static void CheckTriangles(int[] triangles, int vertexCount)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"A mesh needs three indices per triangle; got {triangles.Length}.", nameof(triangles));
        }

        // One vectorised pass: chunk meshes hand over thousands of indices at every rebuild.
        var bad = triangles.AsSpan().IndexOfAnyExceptInRange(0, vertexCount - 1);
        if (bad >= 0)
        {
            throw new ArgumentException($"Triangle index {triangles[bad]} is outside the {vertexCount} vertices.", nameof(triangles));
        }
    }
}
