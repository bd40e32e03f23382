using System.Runtime.CompilerServices;
using Blockwright.Platform.Mathematics;
using Raylib_cs;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// How one uploaded part stores its vertices: interleaved in one buffer, position, normal,
/// texture coordinate and colour, each in the smallest of its encodings that holds every value of
/// the part exactly (half floats, whole bytes for normals along the axes), else as floats. The
/// shaders read the very floats the mesh holds, so the picture is the same as with floats
/// throughout, and a chunk of whole-block faces takes 20 bytes a vertex instead of 36 (28 where
/// plants bring their slanted normals).
/// </summary>
/// <param name="halfPositions">Positions as three half floats (and two bytes of padding), else three floats.</param>
/// <param name="byteNormals">Normals as three whole signed bytes (−1, 0, 1; and one byte of padding), else three floats.</param>
/// <param name="halfUv">Texture coordinates as two half floats, else two floats.</param>
internal readonly record struct VertexLayout(bool halfPositions, bool byteNormals, bool halfUv)
{
    /// <summary>The widest vertex: every attribute as floats, colour as bytes.</summary>
    public const int MaxStride = 12 + 12 + 8 + 4;

    // The attribute locations the mesh programs are linked with (Raylib's defaults).
    private const uint PositionLocation = 0;
    private const uint TexCoordLocation = 1;
    private const uint NormalLocation = 2;
    private const uint ColorLocation = 3;

    private const int GlByte = 0x1400;
    private const int GlHalfFloat = 0x140B;

    private const uint SignBit = 0x8000_0000;

    /// <summary>Where in a vertex the normal starts; the position starts at 0.</summary>
    public int normalOffset => halfPositions ? 8 : 12;

    /// <summary>Where in a vertex the texture coordinate starts.</summary>
    public int uvOffset => normalOffset + (byteNormals ? 4 : 12);

    /// <summary>Where in a vertex the colour's four bytes start.</summary>
    public int colorOffset => uvOffset + (halfUv ? 4 : 8);

    /// <summary>Bytes a vertex: a multiple of four, as every attribute's offset is.</summary>
    public int stride => colorOffset + 4;

    /// <summary>The smallest layout that holds the given vertices of the mesh arrays exactly (missing arrays read as zeros).</summary>
    /// <param name="partVertices">The source vertices of the part.</param>
    /// <param name="vertices">The mesh's positions.</param>
    /// <param name="uv">The mesh's texture coordinates.</param>
    /// <param name="normals">The mesh's normals.</param>
    public static VertexLayout For(ReadOnlySpan<int> partVertices, Vec3[] vertices, Vec2[] uv, Vec3[] normals)
    {
        var hasUv = uv.Length == vertices.Length;
        var hasNormals = normals.Length == vertices.Length;
        bool halfPositions = true, byteNormals = true, halfUv = true;
        foreach (var s in partVertices)
        {
            var v = vertices[s];
            halfPositions = halfPositions && FitsHalf(v.x) && FitsHalf(v.y) && FitsHalf(v.z);
            if (hasNormals)
            {
                var n = normals[s];
                byteNormals = byteNormals && IsAxisStep(n.x) && IsAxisStep(n.y) && IsAxisStep(n.z);
            }

            if (hasUv)
            {
                halfUv = halfUv && FitsHalf(uv[s].x) && FitsHalf(FlipV(uv[s].y));
            }

            if (!(halfPositions || byteNormals || halfUv))
            {
                break;
            }
        }

        return new VertexLayout(halfPositions, byteNormals, halfUv);
    }

    /// <summary>Writes the given vertices of the mesh arrays into <paramref name="data"/>, <see cref="stride"/> bytes each.</summary>
    public void Write(Span<byte> data, ReadOnlySpan<int> partVertices, Vec3[] vertices, Vec2[] uv, Vec3[] normals, Rgba[] colors)
    {
        if (data.Length < partVertices.Length * stride)
        {
            throw new ArgumentException("The vertex data does not hold every vertex of the part.", nameof(data));
        }

        var hasUv = uv.Length == vertices.Length;
        var hasNormals = normals.Length == vertices.Length;
        var hasColors = colors.Length == vertices.Length;
        int normalAt = normalOffset, uvAt = uvOffset, colorAt = colorOffset, size = stride;
        ref var at = ref data[0];
        foreach (var s in partVertices)
        {
            var v = vertices[s];
            if (halfPositions)
            {
                WriteHalf(ref at, 0, v.x);
                WriteHalf(ref at, 2, v.y);
                WriteHalf(ref at, 4, v.z);
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, 6), (ushort)0);
            }
            else
            {
                Unsafe.WriteUnaligned(ref at, v.x);
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, 4), v.y);
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, 8), v.z);
            }

            var n = hasNormals ? normals[s] : default;
            var o = normalAt;
            if (byteNormals)
            {
                Unsafe.Add(ref at, o) = (byte)(sbyte)n.x;
                Unsafe.Add(ref at, o + 1) = (byte)(sbyte)n.y;
                Unsafe.Add(ref at, o + 2) = (byte)(sbyte)n.z;
                Unsafe.Add(ref at, o + 3) = 0;
            }
            else
            {
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, o), n.x);
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, o + 4), n.y);
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, o + 8), n.z);
            }

            var t = hasUv ? new Vec2(uv[s].x, FlipV(uv[s].y)) : default;
            o = uvAt;
            if (halfUv)
            {
                WriteHalf(ref at, o, t.x);
                WriteHalf(ref at, o + 2, t.y);
            }
            else
            {
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, o), t.x);
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, o + 4), t.y);
            }

            var c = hasColors ? colors[s] : Rgba.white;
            o = colorAt;
            Unsafe.Add(ref at, o) = Colors.ToByte(c.r);
            Unsafe.Add(ref at, o + 1) = Colors.ToByte(c.g);
            Unsafe.Add(ref at, o + 2) = Colors.ToByte(c.b);
            Unsafe.Add(ref at, o + 3) = Colors.ToByte(c.a);
            at = ref Unsafe.Add(ref at, size);
        }
    }

    /// <summary>Points the bound vertex array's attributes into the bound vertex buffer, as written by <see cref="Write"/>.</summary>
    public void Bind()
    {
        Attribute(PositionLocation, 3, halfPositions ? GlHalfFloat : Rlgl.FLOAT, normalized: false, 0);
        Attribute(NormalLocation, 3, byteNormals ? GlByte : Rlgl.FLOAT, normalized: false, normalOffset);
        Attribute(TexCoordLocation, 2, halfUv ? GlHalfFloat : Rlgl.FLOAT, normalized: false, uvOffset);
        Attribute(ColorLocation, 4, Rlgl.UNSIGNED_BYTE, normalized: true, colorOffset);
    }

    /// <summary>Our v grows upward from the image's bottom row; the GPU copy keeps row 0 at t = 0.</summary>
    private static float FlipV(float v) => 1f - v;

    private void Attribute(uint location, int components, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    /// <summary>Whether <paramref name="f"/> comes back from a half float bit for bit.</summary>
    private static bool FitsHalf(float f) =>
        BitConverter.SingleToUInt32Bits((float)(Half)f) == BitConverter.SingleToUInt32Bits(f);

    /// <summary>
    /// Whether <paramref name="f"/> is 0, 1 or −1 exactly, which a whole signed byte gives back bit
    /// for bit; a −0 (a cross product's) comes back as +0, which no program can tell apart: they
    /// only scale, add and dot normals, never divide by a component.
    /// </summary>
    private static bool IsAxisStep(float f) => (BitConverter.SingleToUInt32Bits(f) & ~SignBit) == 0 || f is 1f or -1f;

    private static void WriteHalf(ref byte at, int offset, float f) =>
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, offset), BitConverter.HalfToUInt16Bits((Half)f));
}
