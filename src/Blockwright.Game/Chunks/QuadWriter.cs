using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>
/// Writes quads into spans of the build lists that have already been lengthened to hold them:
/// four corners, four texture coordinates and four colours per quad, two triangles (n, n + 1,
/// n + 2 and n + 3, n + 2, n + 1), and for solid blocks the same corners and triangles again for
/// the collision mesh. Quads of a known shape can also write the render normals, so that they
/// need not be recomputed afterwards. Each item goes in with a few vector stores, as a rebuild
/// writes hundreds of quads. The caller sizes the spans exactly; a quad beyond them is refused.
/// </summary>
internal ref struct QuadWriter
{
    private readonly ref float _verts;
    private readonly ref float _uv;
    private readonly ref float _colors;
    private readonly ref int _tris;
    private readonly ref float _collVerts;
    private readonly ref int _collTris;
    private readonly ref float _normals;
    private readonly bool _frames;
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

        _verts = ref Floats(verts);
        _uv = ref Floats(uv);
        _colors = ref Floats(colors);
        _tris = ref MemoryMarshal.GetReference(tris);
        _collVerts = ref Floats(collVerts);
        _collTris = ref MemoryMarshal.GetReference(collTris);
        _firstVertex = firstVertex;
        _firstCollVertex = firstCollVertex;
    }

    /// <summary>Also writes the render mesh's normals, one per vertex.</summary>
    public QuadWriter(Span<Vec3> verts, Span<Vec2> uv, Span<Rgba> colors, Span<int> tris, Span<Vec3> collVerts, Span<int> collTris, Span<Vec3> normals)
        : this(verts, uv, colors, tris, collVerts, collTris, 0, 0)
    {
        if (normals.Length != verts.Length)
        {
            throw new ArgumentException("The normals span does not hold one entry per vertex.");
        }

        _normals = ref Floats(normals);
        _frames = true;
    }

    /// <summary>Writes the next quad: corners start, start + offset1, start + offset2, start + offset1 + offset2.</summary>
    public void Quad(Vec3 start, Vec3 offset1, Vec3 offset2, Vec2 tile, ReadOnlySpan<Vec2> textureOffsets, Rgba color, bool collides)
    {
        if (_frames)
        {
            throw new InvalidOperationException("A quad without a known shape cannot write normals.");
        }

        var corners = FourPoints.Of(start, start + offset1, start + offset2, start + offset1 + offset2);
        var low = Vector128.Create(textureOffsets[0].x, textureOffsets[0].y, textureOffsets[1].x, textureOffsets[1].y);
        var high = Vector128.Create(textureOffsets[2].x, textureOffsets[2].y, textureOffsets[3].x, textureOffsets[3].y);
        Write(corners, low, high, Tile(tile), Vector128.Create(color.r, color.g, color.b, color.a), collides);
    }

    /// <summary>
    /// Writes the next quad of a fixed shape for the block whose cell position is
    /// <paramref name="cell"/> (the position four times), with its normals; <paramref name="tile"/>
    /// is the tile's lower-left corner twice (u, v, u, v), <paramref name="color"/> the colour's r, g, b, a.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Shape(in FourPoints cell, int shape, Vector128<float> tile, Vector128<float> color, bool collides)
    {
        ref readonly var d = ref QuadShapes.DataOf(shape);
        var q = (nuint)_quad;
        Write(cell + d.corners, d.textureLow, d.textureHigh, tile, color, collides);
        if (_frames)
        {
            d.normals.Store(ref _normals, 12 * q);
        }
    }

    /// <summary>A tile's lower-left corner as (u, v, u, v), to add to two corners' texture offsets at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Tile(Vec2 tile) => Vector128.Create(tile.x, tile.y, tile.x, tile.y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Write(in FourPoints corners, Vector128<float> textureLow, Vector128<float> textureHigh, Vector128<float> tile, Vector128<float> color, bool collides)
    {
        if (_quad >= _capacity || (collides && _collQuad >= _collCapacity))
        {
            throw new InvalidOperationException("More quads than the build counted.");
        }

        var q = (nuint)_quad;
        corners.Store(ref _verts, 12 * q);
        (tile + textureLow).StoreUnsafe(ref _uv, 8 * q);
        (tile + textureHigh).StoreUnsafe(ref _uv, (8 * q) + 4);
        color.StoreUnsafe(ref _colors, 16 * q);
        color.StoreUnsafe(ref _colors, (16 * q) + 4);
        color.StoreUnsafe(ref _colors, (16 * q) + 8);
        color.StoreUnsafe(ref _colors, (16 * q) + 12);
        Triangles(ref _tris, 6 * q, _firstVertex + (4 * _quad));
        _quad++;
        if (collides)
        {
            var m = (nuint)_collQuad;
            corners.Store(ref _collVerts, 12 * m);
            Triangles(ref _collTris, 6 * m, _firstCollVertex + (4 * _collQuad));
            _collQuad++;
        }
    }

    /// <summary>n, n + 1, n + 2 and n + 3, n + 2, n + 1 from <paramref name="at"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Triangles(ref int t, nuint at, int n)
    {
        (Vector128.Create(n) + Vector128.Create(0, 1, 2, 3)).StoreUnsafe(ref t, at);
        Unsafe.Add(ref t, at + 4) = n + 2;
        Unsafe.Add(ref t, at + 5) = n + 1;
    }

    private static ref float Floats<T>(Span<T> items)
        where T : unmanaged => ref Unsafe.As<T, float>(ref MemoryMarshal.GetReference(items));
}
