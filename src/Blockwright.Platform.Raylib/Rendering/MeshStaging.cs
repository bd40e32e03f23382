using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// Reusable CPU buffers for one part of a mesh at a time (its vertices interleaved as the part's
/// <see cref="VertexLayout"/> says, its 16-bit indices), grown as needed and never shrunk, so
/// uploads allocate nothing once they have seen the largest part.
/// </summary>
internal sealed class MeshStaging
{
    /// <summary>Indices are 16-bit; 65,535 is kept clear of as the usual primitive-restart value.</summary>
    public const int MaxVerticesPerPart = 65_535;

    /// <summary>The part's vertices, <see cref="VertexLayout.stride"/> bytes each.</summary>
    public byte[] vertexData = [];

    public ushort[] indices = [];

    /// <summary>For each source vertex, its index in the part being built, valid where <see cref="remapStamp"/> matches.</summary>
    public int[] remap = [];
    public int[] remapStamp = [];
    public int stamp;

    /// <summary>Source vertex of each part vertex.</summary>
    public int[] partVertices = [];

    /// <summary>The source's triangles sorted by face group (see <see cref="FaceGroups.Sort"/>).</summary>
    public int[] grouped = [];

    /// <summary>Where each face group starts in <see cref="grouped"/>, then its length.</summary>
    public int[] groupStarts = new int[FaceGroups.Count + 1];

    /// <summary>The plane key of each triangle of <see cref="grouped"/>.</summary>
    public float[] keys = [];

    /// <summary>The buffers of the sort by face group and plane.</summary>
    public readonly FaceSortScratch sortScratch = new();

    /// <summary>The plane keys of the part being built and where their faces begin (see <see cref="GpuMeshPart"/>).</summary>
    public readonly List<float> partKeys = [];

    /// <inheritdoc cref="partKeys"/>
    public readonly List<int> partStarts = [];

    public void EnsureSource(int vertexCount, int indexCount)
    {
        if (remap.Length < vertexCount)
        {
            remap = new int[vertexCount];
            remapStamp = new int[vertexCount];
            stamp = 0;
        }

        if (grouped.Length < indexCount)
        {
            grouped = new int[indexCount];
            var triangles = indexCount / 3 + 1;
            keys = new float[triangles];
        }
    }

    public void EnsurePart(int vertices, int indexCount)
    {
        if (partVertices.Length < vertices)
        {
            vertexData = new byte[vertices * VertexLayout.MaxStride];
            partVertices = new int[vertices];
        }

        if (indices.Length < indexCount)
        {
            indices = new ushort[indexCount];
        }
    }

    /// <summary>Writes the first <paramref name="count"/> part vertices from the mesh arrays into <see cref="vertexData"/>, in the smallest layout that holds them exactly.</summary>
    public VertexLayout FillVertices(int count, Vec3[] vertices, Vec2[] uv, Vec3[] normals, Rgba[] colors)
    {
        var part = partVertices.AsSpan(0, count);
        var layout = VertexLayout.For(part, vertices, uv, normals);
        layout.Write(vertexData, part, vertices, uv, normals, colors);
        return layout;
    }
}
