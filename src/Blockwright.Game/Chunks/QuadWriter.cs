using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>
/// Writes quads into spans of the build lists that have already been lengthened to hold them:
/// four corners, four texture coordinates and four colours per quad, two triangles (n, n + 1,
/// n + 2 and n + 3, n + 2, n + 1), and for solid blocks the same corners and triangles again for
/// the collision mesh. The caller sizes the spans exactly, so the writes go unchecked.
/// </summary>
internal ref struct QuadWriter
{
    private readonly ref Vec3 _verts;
    private readonly ref Vec2 _uv;
    private readonly ref Rgba _colors;
    private readonly ref int _tris;
    private readonly ref Vec3 _collVerts;
    private readonly ref int _collTris;
    private readonly int _capacity;
    private readonly int _collCapacity;
    private readonly int _firstVertex;
    private readonly int _firstCollVertex;
    private int _quad;
    private int _collQuad;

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
    }

    /// <summary>Writes the next quad: corners start, start + offset1, start + offset2, start + offset1 + offset2.</summary>
    public void Quad(Vec3 start, Vec3 offset1, Vec3 offset2, Vec2 tile, ReadOnlySpan<Vec2> cornerOffsets, Rgba color, bool collides) =>
        Write(start, start + offset1, start + offset2, start + offset1 + offset2, tile, cornerOffsets, color, collides);

    /// <summary>Writes the next quad with corners p + <paramref name="corners"/>[0..3].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Quad(Vec3 p, ReadOnlySpan<Vec3> corners, Vec2 tile, ReadOnlySpan<Vec2> cornerOffsets, Rgba color, bool collides) =>
        Write(p + corners[0], p + corners[1], p + corners[2], p + corners[3], tile, cornerOffsets, color, collides);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Write(Vec3 c0, Vec3 c1, Vec3 c2, Vec3 c3, Vec2 tile, ReadOnlySpan<Vec2> cornerOffsets, Rgba color, bool collides)
    {
        if (_quad >= _capacity || (collides && _collQuad >= _collCapacity) || cornerOffsets.Length < 4)
        {
            throw new InvalidOperationException("More quads than the build counted.");
        }

        var v = 4 * _quad;
        ref var corner = ref Unsafe.Add(ref _verts, v);
        corner = c0;
        Unsafe.Add(ref corner, 1) = c1;
        Unsafe.Add(ref corner, 2) = c2;
        Unsafe.Add(ref corner, 3) = c3;
        ref var texture = ref Unsafe.Add(ref _uv, v);
        texture = tile + cornerOffsets[0];
        Unsafe.Add(ref texture, 1) = tile + cornerOffsets[1];
        Unsafe.Add(ref texture, 2) = tile + cornerOffsets[2];
        Unsafe.Add(ref texture, 3) = tile + cornerOffsets[3];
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
            ref var solid = ref Unsafe.Add(ref _collVerts, m);
            solid = c0;
            Unsafe.Add(ref solid, 1) = c1;
            Unsafe.Add(ref solid, 2) = c2;
            Unsafe.Add(ref solid, 3) = c3;
            Triangles(ref Unsafe.Add(ref _collTris, 6 * _collQuad), _firstCollVertex + m);
            _collQuad++;
        }
    }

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
