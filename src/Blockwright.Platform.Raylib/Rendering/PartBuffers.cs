using Raylib_cs;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The GL objects of one uploaded part of a mesh: a vertex array over one interleaved vertex
/// buffer (see <see cref="VertexLayout"/>) and a buffer of 16-bit indices. Software OpenGL keeps
/// buffers in the process's own memory, so a compact vertex is memory saved, not only bandwidth.
/// </summary>
internal readonly record struct PartBuffers(uint vertexArray, uint vertexBuffer, uint indexBuffer)
{
    /// <summary>Vertex arrays uploaded and not yet unloaded, over the process: what a close should find at zero.</summary>
    public static int live { get; private set; }

    /// <summary>Uploads <paramref name="vertexCount"/> vertices written in <paramref name="layout"/> and their indices; empty (no vertex array) where the GL has none.</summary>
    public static unsafe PartBuffers Upload(in VertexLayout layout, byte* vertices, int vertexCount, ushort* indices, int indexCount)
    {
        var vertexArray = Rlgl.LoadVertexArray();
        if (vertexArray == 0)
        {
            return default;
        }

        // The vertex array records the attribute pointers and the index buffer bound while it is.
        Rlgl.EnableVertexArray(vertexArray);
        var vertexBuffer = Rlgl.LoadVertexBuffer(vertices, vertexCount * layout.stride, false);
        layout.Bind();
        var indexBuffer = Rlgl.LoadVertexBufferElement(indices, indexCount * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        live++;
        return new PartBuffers(vertexArray, vertexBuffer, indexBuffer);
    }

    /// <summary>Frees the GL objects; the vertex array first, as nothing may draw through it after.</summary>
    public void Unload()
    {
        if (vertexArray == 0)
        {
            return;
        }

        Rlgl.UnloadVertexArray(vertexArray);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        live--;
    }
}
