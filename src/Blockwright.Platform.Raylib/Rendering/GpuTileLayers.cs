using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// A tile atlas on the GPU as a layered texture, one layer a tile with its own mip-maps
/// (<see cref="TileLayers"/>): trilinear between levels, anisotropic where a graphics card offers
/// it, nearest texel when magnified so the blocks stay crisp up close, and repeating within each
/// layer, so a face's tile never samples its neighbour in the atlas however far away it is. A
/// software rasteriser gets no anisotropy: there even twofold anisotropy doubled the processor
/// time of a Fast frame at 1280 x 720, for a look that trilinear filtering already keeps still.
/// </summary>
internal sealed unsafe class GpuTileLayers : IDisposable
{
    /// <summary>The texture unit layered tiles are bound to (0 is the main texture, 1 the shadow map).</summary>
    public const int Unit = 2;

    /// <summary>How much anisotropy to ask for at most: enough to keep far slopes sharp at grazing angles.</summary>
    private const float WantedAnisotropy = 8f;

    private const uint Texture2DArray = 0x8C1A;
    private const uint TextureMinFilter = 0x2801;
    private const uint TextureMagFilter = 0x2800;
    private const uint TextureWrapS = 0x2802;
    private const uint TextureWrapT = 0x2803;
    private const uint TextureBaseLevel = 0x813C;
    private const uint TextureMaxLevel = 0x813D;
    private const uint TextureMaxAnisotropy = 0x84FE;
    private const uint MaxTextureMaxAnisotropy = 0x84FF;
    private const int Nearest = 0x2600;
    private const int LinearMipmapLinear = 0x2703;
    private const int Repeat = 0x2901;
    private const int Rgba8 = 0x8058;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;

    /// <summary>What software rasterisers put in their renderer string.</summary>
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "Basic Render Driver", "GDI Generic"];

    private static float? _anisotropy;

    private uint _id;

    private GpuTileLayers(uint id, int columns, int rows, int tileSize)
    {
        _id = id;
        grid = new System.Numerics.Vector3(columns, rows, tileSize);
    }

    /// <summary>Tiles across and down the atlas, and a tile's texels a side (never 0: the shader's cue to sample the layers).</summary>
    public System.Numerics.Vector3 grid { get; }

    /// <summary>The driver's anisotropy as used (1 where it offers none); known once a window has uploaded layers.</summary>
    public static float anisotropy => _anisotropy ?? 1f;

    /// <summary>Whether this driver filters the layers anisotropically (it must be current to ask).</summary>
    public static bool filtersAnisotropically => GlEntryPoints.hasTextureArrays && DriverAnisotropy() > 1f;

    /// <summary>The layers of <paramref name="atlas"/> on the GPU, or null where the driver's entry points are missing.</summary>
    public static GpuTileLayers? Upload(Texture atlas)
    {
        if (!GlEntryPoints.hasTextureArrays)
        {
            return null;
        }

        var layers = TileLayers.Of(atlas);
        uint id;
        GlEntryPoints.genTextures(1, &id);
        GlEntryPoints.bindTexture(Texture2DArray, id);
        for (var level = 0; level < layers.levels.Count; level++)
        {
            var side = layers.SizeAt(level);
            fixed (byte* p = layers.levels[level])
            {
                GlEntryPoints.texImage3D(Texture2DArray, level, Rgba8, side, side, layers.count, 0, Rgba, UnsignedByte, p);
            }
        }

        GlEntryPoints.texParameteri(Texture2DArray, TextureBaseLevel, 0);
        GlEntryPoints.texParameteri(Texture2DArray, TextureMaxLevel, layers.levels.Count - 1);
        GlEntryPoints.texParameteri(Texture2DArray, TextureMinFilter, LinearMipmapLinear);
        GlEntryPoints.texParameteri(Texture2DArray, TextureMagFilter, Nearest);
        GlEntryPoints.texParameteri(Texture2DArray, TextureWrapS, Repeat);
        GlEntryPoints.texParameteri(Texture2DArray, TextureWrapT, Repeat);
        var anisotropy = DriverAnisotropy();
        if (anisotropy > 1f)
        {
            GlEntryPoints.texParameterf(Texture2DArray, TextureMaxAnisotropy, anisotropy);
        }

        GlEntryPoints.bindTexture(Texture2DArray, 0);
        return new GpuTileLayers(id, layers.columns, layers.rows, layers.tileSize);
    }

    /// <summary>Binds the layers to <see cref="Unit"/>; the caller makes unit 0 active again.</summary>
    public void Bind()
    {
        Raylib_cs.Rlgl.ActiveTextureSlot(Unit);
        GlEntryPoints.bindTexture(Texture2DArray, _id);
    }

    /// <summary>Unbinds any layers from <see cref="Unit"/>.</summary>
    public static void Unbind()
    {
        if (GlEntryPoints.bindTexture is not null)
        {
            Raylib_cs.Rlgl.ActiveTextureSlot(Unit);
            GlEntryPoints.bindTexture(Texture2DArray, 0);
        }
    }

    public void Dispose()
    {
        if (_id != 0)
        {
            var id = _id;
            GlEntryPoints.deleteTextures(1, &id);
            _id = 0;
        }
    }

    /// <summary>
    /// The most anisotropy the driver allows, up to <see cref="WantedAnisotropy"/>; 1 where it has
    /// none (asking leaves an error, which is cleared) or where it draws in software.
    /// </summary>
    private static float DriverAnisotropy()
    {
        if (_anisotropy is { } known)
        {
            return known;
        }

        if (IsSoftwareRenderer(Renderer()))
        {
            _anisotropy = 1f;
            return 1f;
        }

        ClearErrors();
        var most = 0f;
        GlEntryPoints.getFloatv(MaxTextureMaxAnisotropy, &most);
        var failed = GlEntryPoints.getError() != 0;
        ClearErrors();

        _anisotropy = failed || !(most > 1f) ? 1f : Math.Min(most, WantedAnisotropy);
        return _anisotropy.Value;
    }

    /// <summary>The driver's renderer string, or empty.</summary>
    private static string Renderer()
    {
        const uint GlRenderer = 0x1F01;
        var text = GlEntryPoints.getString is null ? null : GlEntryPoints.getString(GlRenderer);
        return text is null ? string.Empty : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)text) ?? string.Empty;
    }

    /// <summary>Whether <paramref name="renderer"/> names a rasteriser that runs on the processor.</summary>
    internal static bool IsSoftwareRenderer(string renderer) =>
        SoftwareRenderers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Drains the driver's error flags (a bounded number: a lost context may keep one raised).</summary>
    private static void ClearErrors()
    {
        for (var i = 0; i < 16 && GlEntryPoints.getError() != 0; i++)
        {
        }
    }
}
