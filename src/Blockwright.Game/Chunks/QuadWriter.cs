using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>
/// Writes quads into spans of the build lists that have already been lengthened to hold them:
/// four corners, four texture coordinates and four colours per quad, two triangles (n, n + 1,
/// n + 2 and n + 3, n + 2, n + 1), and for solid blocks the same corners and triangles again for
/// the collision mesh. Quads of a known shape can also write the render normals and widen the
/// meshes' bounds, so that neither has to be recomputed afterwards. The caller sizes the spans
/// exactly; a quad beyond them is refused.
/// </summary>
internal ref struct QuadWriter
{
    private readonly ref Vec3 _verts;
    private readonly ref Vec2 _uv;
    private readonly ref Rgba _colors;
    private readonly ref int _tris;
    private readonly ref Vec3 _collVerts;
    private readonly ref int _collTris;
    private readonly ref Vec3 _normals;
    private readonly bool _frames;
    private readonly int _capacity;
    private readonly int _collCapacity;
    private readonly int _firstVertex;
    private readonly int _firstCollVertex;
    private int _quad;
    private int _collQuad;
    private Vector3 _lo;
    private Vector3 _hi;
    private Vector3 _collLo;
    private Vector3 _collHi;

    /// <summary>Spans for the quads to come; <paramref name="firstVertex"/> and <paramref name="firstCollVertex"/> are the vertex counts before them.</summary>
    public QuadWriter(Span<Vec3> verts, Span<Vec2> uv, Span<Rgba> colors, Span<int> tris, Span<Vec3> collVerts, Span<int> collTris, int firstVertex, int firstCollVertex)
    {
        _capacity = verts.Length / 4;
        _collCapacity = collVerts.Length / 4;
        if (uv.Length < 4 * _capacity || colors.Length < 4 * _capacity || tris.Length < 6 * _capacity || collTris.Length < 6 * _collCapacity)
        {
            throw new ArgumentException("The spans do not hold the same number of quads.");
        }

        _verts = ref MemoryMarshal.GetReference(verts);
        _uv = ref MemoryMarshal.GetReference(uv);
        _colors = ref MemoryMarshal.GetReference(colors);
        _tris = ref MemoryMarshal.GetReference(tris);
        _collVerts = ref MemoryMarshal.GetReference(collVerts);
        _collTris = ref MemoryMarshal.GetReference(collTris);
        _firstVertex = firstVertex;
        _firstCollVertex = firstCollVertex;
        _lo = _collLo = new Vector3(float.PositiveInfinity);
        _hi = _collHi = new Vector3(float.NegativeInfinity);
    }

    /// <summary>Also writes the render mesh's normals, one per vertex.</summary>
    public QuadWriter(Span<Vec3> verts, Span<Vec2> uv, Span<Rgba> colors, Span<int> tris, Span<Vec3> collVerts, Span<int> collTris, Span<Vec3> normals)
        : this(verts, uv, colors, tris, collVerts, collTris, 0, 0)
    {
        if (normals.Length != verts.Length)
        {
            throw new ArgumentException("The normals span does not hold one entry per vertex.");
        }

        _normals = ref MemoryMarshal.GetReference(normals);
        _frames = true;
    }

    /// <summary>The box around every render corner written so far (empty: infinite the wrong way round).</summary>
    public readonly (Vector3 lo, Vector3 hi) bounds => (_lo, _hi);

    /// <summary>The box around every collision corner written so far.</summary>
    public readonly (Vector3 lo, Vector3 hi) collisionBounds => (_collLo, _collHi);

    /// <summary>Writes the next quad: corners start, start + offset1, start + offset2, start + offset1 + offset2.</summary>
    public void Quad(Vec3 start, Vec3 offset1, Vec3 offset2, Vec2 tile, ReadOnlySpan<Vec2> textureOffsets, Rgba color, bool collides)
    {
        if (_frames)
        {
            throw new InvalidOperationException("A quad without a known shape cannot write normals.");
        }

        Write(start, start + offset1, start + offset2, start + offset1 + offset2, tile, textureOffsets[0], textureOffsets[1], textureOffsets[2], textureOffsets[3], color, collides);
    }

    /// <summary>Writes the next quad of a fixed shape for the block at cell <paramref name="p"/>, with its normals and box.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Shape(Vec3 p, int shape, Vec2 tile, Rgba color, bool collides)
    {
        ref readonly var d = ref QuadShapes.DataOf(shape);
        var v = 4 * _quad;
        Write(p + d.c0, p + d.c1, p + d.c2, p + d.c3, tile, d.t0, d.t1, d.t2, d.t3, color, collides);
        Vector3 at = p;
        var lo = at + d.lo;
        var hi = at + d.hi;
        _lo = Vector3.Min(_lo, lo);
        _hi = Vector3.Max(_hi, hi);
        if (collides)
        {
            _collLo = Vector3.Min(_collLo, lo);
            _collHi = Vector3.Max(_collHi, hi);
        }

        if (_frames)
        {
            Four(ref Unsafe.Add(ref _normals, v), d.facing);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Write(Vec3 c0, Vec3 c1, Vec3 c2, Vec3 c3, Vec2 tile, Vec2 t0, Vec2 t1, Vec2 t2, Vec2 t3, Rgba color, bool collides)
    {
        if (_quad >= _capacity || (collides && _collQuad >= _collCapacity))
        {
            throw new InvalidOperationException("More quads than the build counted.");
        }

        var v = 4 * _quad;
        Corners(ref Unsafe.Add(ref _verts, v), c0, c1, c2, c3);
        ref var texture = ref Unsafe.Add(ref _uv, v);
        texture = tile + t0;
        Unsafe.Add(ref texture, 1) = tile + t1;
        Unsafe.Add(ref texture, 2) = tile + t2;
        Unsafe.Add(ref texture, 3) = tile + t3;
        ref var shade = ref Unsafe.Add(ref _colors, v);
        shade = color;
        Unsafe.Add(ref shade, 1) = color;
        Unsafe.Add(ref shade, 2) = color;
        Unsafe.Add(ref shade, 3) = color;
        Triangles(ref Unsafe.Add(ref _tris, 6 * _quad), _firstVertex + v);
        _quad++;
        if (collides)
        {
            var m = 4 * _collQuad;
            Corners(ref Unsafe.Add(ref _collVerts, m), c0, c1, c2, c3);
            Triangles(ref Unsafe.Add(ref _collTris, 6 * _collQuad), _firstCollVertex + m);
            _collQuad++;
        }
    }

    private static void Corners(ref Vec3 at, Vec3 c0, Vec3 c1, Vec3 c2, Vec3 c3)
    {
        at = c0;
        Unsafe.Add(ref at, 1) = c1;
        Unsafe.Add(ref at, 2) = c2;
        Unsafe.Add(ref at, 3) = c3;
    }

    private static void Four(ref Vec3 at, Vec3 value) => Corners(ref at, value, value, value, value);

    private static void Triangles(ref int t, int n)
    {
        t = n;
        Unsafe.Add(ref t, 1) = n + 1;
        Unsafe.Add(ref t, 2) = n + 2;
        Unsafe.Add(ref t, 3) = n + 3;
        Unsafe.Add(ref t, 4) = n + 2;
        Unsafe.Add(ref t, 5) = n + 1;
    }
}
