using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// Reusable CPU buffers in Raylib's vertex layout for one part of a mesh at a time, grown as
/// needed and never shrunk, so uploads allocate nothing once they have seen the largest part.
/// </summary>
internal sealed class MeshStaging
{
    /// <summary>Indices are 16-bit; 65,535 is kept clear of as the usual primitive-restart value.</summary>
    public const int MaxVerticesPerPart = 65_535;

    public float[] positions = [];
    public float[] texCoords = [];
    public float[] normals = [];
    public byte[] colors = [];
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
        if (positions.Length < vertices * 3)
        {
            positions = new float[vertices * 3];
            texCoords = new float[vertices * 2];
            normals = new float[vertices * 3];
            colors = new byte[vertices * 4];
            partVertices = new int[vertices];
        }

        if (indices.Length < indexCount)
        {
            indices = new ushort[indexCount];
        }
    }

    /// <summary>Fills the vertex buffers for the first <paramref name="count"/> part vertices from the mesh arrays.</summary>
    public void FillVertices(int count, Vec3[] vertices, Vec2[] uv, Vec3[] normalArray, Rgba[] colorArray)
    {
        var hasUv = uv.Length == vertices.Length;
        var hasNormals = normalArray.Length == vertices.Length;
        var hasColors = colorArray.Length == vertices.Length;
        for (var i = 0; i < count; i++)
        {
            var s = partVertices[i];
            var v = vertices[s];
            positions[i * 3] = v.x;
            positions[i * 3 + 1] = v.y;
            positions[i * 3 + 2] = v.z;

            // Our v grows upward from the image's bottom row; the GPU copy keeps row 0 at t = 0.
            texCoords[i * 2] = hasUv ? uv[s].x : 0f;
            texCoords[i * 2 + 1] = hasUv ? 1f - uv[s].y : 0f;

            var n = hasNormals ? normalArray[s] : default;
            normals[i * 3] = n.x;
            normals[i * 3 + 1] = n.y;
            normals[i * 3 + 2] = n.z;

            var c = hasColors ? colorArray[s] : Rgba.white;
            colors[i * 4] = Colors.ToByte(c.r);
            colors[i * 4 + 1] = Colors.ToByte(c.g);
            colors[i * 4 + 2] = Colors.ToByte(c.b);
            colors[i * 4 + 3] = Colors.ToByte(c.a);
        }
    }
}
