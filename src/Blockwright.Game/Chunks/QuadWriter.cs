using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>
/// Writes quads into spans of the build lists that have already been lengthened to hold them:
/// four corners, four texture coordinates and four colours per quad, two triangles (n, n + 1,
/// n + 2 and n + 3, n + 2, n + 1), and for solid blocks the same corners and triangles again for
/// the collision mesh.
/// </summary>
internal ref struct QuadWriter
{
    private readonly Span<Vec3> _verts;
    private readonly Span<Vec2> _uv;
    private readonly Span<Rgba> _colors;
    private readonly Span<int> _tris;
    private readonly Span<Vec3> _collVerts;
    private readonly Span<int> _collTris;
    private readonly int _firstVertex;
    private readonly int _firstCollVertex;
    private int _quad;
    private int _collQuad;

    /// <summary>Spans for the quads to come; <paramref name="firstVertex"/> and <paramref name="firstCollVertex"/> are the vertex counts before them.</summary>
    public QuadWriter(Span<Vec3> verts, Span<Vec2> uv, Span<Rgba> colors, Span<int> tris, Span<Vec3> collVerts, Span<int> collTris, int firstVertex, int firstCollVertex)
    {
        _verts = verts;
        _uv = uv;
        _colors = colors;
        _tris = tris;
        _collVerts = collVerts;
        _collTris = collTris;
        _firstVertex = firstVertex;
        _firstCollVertex = firstCollVertex;
    }

    /// <summary>Writes the next quad: corners start, start + offset1, start + offset2, start + offset1 + offset2.</summary>
    public void Quad(Vec3 start, Vec3 offset1, Vec3 offset2, Vec2 tile, ReadOnlySpan<Vec2> cornerOffsets, Rgba color, bool collides)
    {
        var v = 4 * _quad;
        var corners = _verts.Slice(v, 4);
        corners[0] = start;
        corners[1] = start + offset1;
        corners[2] = start + offset2;
        corners[3] = start + offset1 + offset2;
        var texture = _uv.Slice(v, 4);
        texture[0] = tile + cornerOffsets[0];
        texture[1] = tile + cornerOffsets[1];
        texture[2] = tile + cornerOffsets[2];
        texture[3] = tile + cornerOffsets[3];
        _colors.Slice(v, 4).Fill(color);
        Triangles(_tris.Slice(6 * _quad, 6), _firstVertex + v);
        _quad++;
        if (collides)
        {
            corners.CopyTo(_collVerts.Slice(4 * _collQuad, 4));
            Triangles(_collTris.Slice(6 * _collQuad, 6), _firstCollVertex + 4 * _collQuad);
            _collQuad++;
        }
    }

    private static void Triangles(Span<int> t, int n)
    {
        t[0] = n;
        t[1] = n + 1;
        t[2] = n + 2;
        t[3] = n + 3;
        t[4] = n + 2;
        t[5] = n + 1;
    }
}
