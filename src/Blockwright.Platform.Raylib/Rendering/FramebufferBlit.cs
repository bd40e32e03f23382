using System.Runtime.InteropServices;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// Raylib's framebuffer copy, whose binding in Raylib-cs lacks the rectangles and the buffer mask
/// the native function takes: copies a rectangle from the bound read framebuffer to the bound draw one.
/// </summary>
internal static partial class FramebufferBlit
{
    /// <summary>The native library Raylib-cs itself loads.</summary>
    private const string Library = "raylib";

    [LibraryImport(Library, EntryPoint = "rlBlitFramebuffer")]
    public static partial void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
