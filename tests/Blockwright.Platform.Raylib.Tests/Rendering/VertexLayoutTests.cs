using System.Buffers.Binary;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Raylib.Rendering;

namespace Blockwright.Platform.Raylib.Tests.Rendering;

/// <summary>The compact vertex layout of the GPU copies: which encoding each attribute gets, and that the floats come back bit for bit; no window needed.</summary>
public sealed class VertexLayoutTests
{
    private static readonly Vec2 TileCorner = new(0.125f, 0.875f);

    /// <summary>Four vertices of a part, differing from whole-block faces in one attribute at most.</summary>
    public static TheoryData<string, Vec3, Vec3, Vec2, bool, bool, bool, int> Parts => new()
    {
        { "whole-block faces", new Vec3(16, 7, 0), new Vec3(0, 0, -1), TileCorner, true, true, true, 20 },
        { "a zero with its sign set, as a cross product leaves it", new Vec3(3, 4, 5), new Vec3(-0f, 1, -0f), TileCorner, true, true, true, 20 },
        { "a plant's slanted normal", new Vec3(3, 4, 5), new Vec3(0.70710677f, 0, 0.70710677f), TileCorner, true, false, true, 28 },
        { "a position off the half-float grid", new Vec3(0.1f, 4, 5), new Vec3(0, 1, 0), TileCorner, false, true, true, 24 },
        { "a position too far out for a half float's steps", new Vec3(5000.5f, 4, 5), new Vec3(0, 1, 0), TileCorner, false, true, true, 24 },
        { "a texture coordinate whose flip is off the grid", new Vec3(3, 4, 5), new Vec3(1, 0, 0), new Vec2(0.5f, 0.3f), true, true, false, 24 },
        { "a normal longer than a unit step", new Vec3(3, 4, 5), new Vec3(0, 2, 0), TileCorner, true, false, true, 28 },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Each_attribute_is_compact_only_where_every_value_of_the_part_comes_back_exactly(
        string part, Vec3 position, Vec3 normal, Vec2 uv, bool halfPositions, bool byteNormals, bool halfUv, int stride)
    {
        // Three plain whole-block vertices and the one under test.
        Vec3[] vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), position];
        Vec3[] normals = [new(0, 1, 0), new(0, 1, 0), new(0, 1, 0), normal];
        Vec2[] uvs = [new(0, 0), new(0.125f, 0), new(0, 0.125f), uv];
        Rgba[] colors = [Rgba.white, new(0.82f, 0.82f, 0.82f), new(0.62f, 0.5f, 0.25f, 0.5f), new(0f, 1f, 0.1f)];
        int[] partVertices = [0, 1, 2, 3];

        var layout = VertexLayout.For(partVertices, vertices, uvs, normals);

        Assert.True(new VertexLayout(halfPositions, byteNormals, halfUv) == layout, $"{part}: {layout}");
        Assert.Equal(stride, layout.stride);
        AssertRoundTrip(layout, partVertices, vertices, uvs, normals, colors);
    }

    [Fact]
    public void Only_the_parts_own_vertices_decide_and_are_written_in_its_order()
    {
        // Vertex 1 is off every grid but belongs to another part.
        Vec3[] vertices = [new(2, 3, 4), new(0.1f, 0.2f, 0.3f), new(5, 6, 7)];
        Vec3[] normals = [new(1, 0, 0), new(0.6f, 0.8f, 0), new(0, 0, -1)];
        Vec2[] uvs = [new(0.25f, 0.5f), new(0.1f, 0.1f), new(0.75f, 1f)];
        Rgba[] colors = [Rgba.white, Rgba.white, new(0.5f, 0.25f, 1f)];
        int[] partVertices = [2, 0];

        var layout = VertexLayout.For(partVertices, vertices, uvs, normals);

        Assert.Equal(new VertexLayout(true, true, true), layout);
        AssertRoundTrip(layout, partVertices, vertices, uvs, normals, colors);
    }

    [Fact]
    public void Missing_arrays_read_as_zero_normals_and_coordinates_and_white()
    {
        Vec3[] vertices = [new(1, 2, 3), new(4, 5, 6)];
        int[] partVertices = [0, 1];

        var layout = VertexLayout.For(partVertices, vertices, [], []);
        var data = new byte[partVertices.Length * layout.stride];
        layout.Write(data, partVertices, vertices, [], [], []);

        Assert.Equal(new VertexLayout(true, true, true), layout);
        for (var i = 0; i < partVertices.Length; i++)
        {
            var at = data.AsSpan(i * layout.stride, layout.stride);
            Assert.Equal(new Vec3(0, 0, 0), ReadNormal(layout, at));
            // A missing coordinate is 0, not flipped to 1: the old upload's rule.
            Assert.Equal(new Vec2(0, 0), ReadUv(layout, at));
            Assert.Equal([255, 255, 255, 255], at.Slice(layout.colorOffset, 4).ToArray());
        }
    }

    /// <summary>Writes the part and reads every attribute back as the GL would, expecting the mesh's floats bit for bit (a normal's −0 as +0).</summary>
    private static void AssertRoundTrip(VertexLayout layout, int[] partVertices, Vec3[] vertices, Vec2[] uvs, Vec3[] normals, Rgba[] colors)
    {
        var data = new byte[partVertices.Length * layout.stride];
        layout.Write(data, partVertices, vertices, uvs, normals, colors);
        for (var i = 0; i < partVertices.Length; i++)
        {
            var s = partVertices[i];
            var at = data.AsSpan(i * layout.stride, layout.stride);
            AssertSameBits(vertices[s], ReadPosition(layout, at));
            var n = ReadNormal(layout, at);
            if (layout.byteNormals)
            {
                Assert.True(n.x == normals[s].x && n.y == normals[s].y && n.z == normals[s].z, $"normal {n} for {normals[s]}");
            }
            else
            {
                AssertSameBits(normals[s], n);
            }

            var t = ReadUv(layout, at);
            Assert.Equal(BitConverter.SingleToUInt32Bits(uvs[s].x), BitConverter.SingleToUInt32Bits(t.x));
            Assert.Equal(BitConverter.SingleToUInt32Bits(1f - uvs[s].y), BitConverter.SingleToUInt32Bits(t.y));
            var c = colors[s];
            Assert.Equal([Colors.ToByte(c.r), Colors.ToByte(c.g), Colors.ToByte(c.b), Colors.ToByte(c.a)], at.Slice(layout.colorOffset, 4).ToArray());
        }
    }

    private static void AssertSameBits(Vec3 expected, Vec3 actual)
    {
        Assert.True(
            BitConverter.SingleToUInt32Bits(expected.x) == BitConverter.SingleToUInt32Bits(actual.x)
            && BitConverter.SingleToUInt32Bits(expected.y) == BitConverter.SingleToUInt32Bits(actual.y)
            && BitConverter.SingleToUInt32Bits(expected.z) == BitConverter.SingleToUInt32Bits(actual.z),
            $"{actual} for {expected}");
    }

    private static Vec3 ReadPosition(VertexLayout layout, ReadOnlySpan<byte> at) =>
        layout.halfPositions ? new Vec3(Half(at, 0), Half(at, 2), Half(at, 4)) : new Vec3(Float(at, 0), Float(at, 4), Float(at, 8));

    private static Vec3 ReadNormal(VertexLayout layout, ReadOnlySpan<byte> at)
    {
        var o = layout.normalOffset;
        return layout.byteNormals
            ? new Vec3((sbyte)at[o], (sbyte)at[o + 1], (sbyte)at[o + 2])
            : new Vec3(Float(at, o), Float(at, o + 4), Float(at, o + 8));
    }

    private static Vec2 ReadUv(VertexLayout layout, ReadOnlySpan<byte> at)
    {
        var o = layout.uvOffset;
        return layout.halfUv ? new Vec2(Half(at, o), Half(at, o + 2)) : new Vec2(Float(at, o), Float(at, o + 4));
    }

    private static float Half(ReadOnlySpan<byte> at, int offset) => (float)BinaryPrimitives.ReadHalfLittleEndian(at[offset..]);

    private static float Float(ReadOnlySpan<byte> at, int offset) => BinaryPrimitives.ReadSingleLittleEndian(at[offset..]);
}
