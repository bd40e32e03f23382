using Raylib_cs;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// Clears the bound framebuffer's colour, depth and stencil together. The window's framebuffer
/// packs 24 bits of depth with 8 of stencil in one word; Raylib clears depth alone, which software
/// OpenGL must do as a read, mask and write of every word, the dearest part of an empty frame at
/// full HD. Clearing the stencil with it lets the driver fill the buffer in one sweep. The stencil
/// is never used, so nothing reads what it holds.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;
    private const uint ColorBufferBit = 0x4000;

    /// <summary>Clears colour to <paramref name="color"/>, depth to the far plane and the stencil to 0.</summary>
    public static void All(Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        var clear = GlEntryPoints.clear;
        if (clear is not null)
        {
            clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
        }
        else
        {
            Rlgl.ClearScreenBuffers();
        }
    }
}
