using Raylib_cs;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// An offscreen framebuffer this class owns: a colour texture, a depth texture, or both, sampled
/// by later passes (the shadow map, the screen effects). Freed by <see cref="Dispose"/>.
/// </summary>
internal sealed unsafe class RenderTarget : IDisposable
{
    private RenderTarget(uint framebuffer, uint color, uint depth, int width, int height)
    {
        this.framebuffer = framebuffer;
        this.color = color;
        this.depth = depth;
        this.width = width;
        this.height = height;
    }

    public uint framebuffer { get; private set; }

    /// <summary>The colour texture; 0 for a depth-only target.</summary>
    public uint color { get; private set; }

    /// <summary>The depth texture; 0 for a colour-only target.</summary>
    public uint depth { get; private set; }

    public int width { get; }

    public int height { get; }

    /// <summary>A target of the given size; a colour texture sampled with bilinear filtering and clamped edges.</summary>
    public static RenderTarget Create(int width, int height, bool withColor, bool withDepth)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            throw new InvalidOperationException("Could not create an offscreen framebuffer.");
        }

        Rlgl.EnableFramebuffer(framebuffer);
        uint color = 0;
        uint depth = 0;
        if (withColor)
        {
            color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.TextureParameters(color, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(color, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(color, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(color, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }

        if (withDepth)
        {
            // A texture, not a render buffer: later passes read it.
            depth = Rlgl.LoadTextureDepth(width, height, false);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }

        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var target = new RenderTarget(framebuffer, color, depth, width, height);
        if (!complete)
        {
            target.Dispose();
            throw new InvalidOperationException($"The offscreen framebuffer ({width} x {height}) is incomplete on this OpenGL.");
        }

        return target;
    }

    /// <summary>Draws into this target from now on, over its whole area.</summary>
    public void Bind()
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Back to the window's framebuffer of the given size.</summary>
    public static void BindScreen(int width, int height)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>As Raylib's render texture, for its texture mode (which also keeps its batch's sizes right).</summary>
    public RenderTexture2D AsRenderTexture() => new()
    {
        Id = framebuffer,
        Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
    };

    public void Dispose()
    {
        // Raylib frees the depth attachment with the framebuffer; the colour texture is ours to free.
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
            depth = 0;
        }
        else if (depth != 0)
        {
            Rlgl.UnloadTexture(depth);
            depth = 0;
        }

        if (color != 0)
        {
            Rlgl.UnloadTexture(color);
            color = 0;
        }
    }
}
