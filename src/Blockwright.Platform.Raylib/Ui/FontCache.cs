using System.Reflection;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blockwright.Platform.Raylib.Ui;

/// <summary>
/// The interface font, rasterised at each whole pixel height the screens ask for, so that every
/// size is drawn texel for pixel: crisp at any canvas scale, with no scaled glyphs and no size
/// steps. A window shows a handful of sizes; a resize asks for new ones, and the least recently
/// used ones beyond <see cref="Capacity"/> are freed.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    /// <summary>Enough for every size of two canvases during a resize.</summary>
    private const int Capacity = 24;

    /// <summary>Below this a glyph is unreadable whatever the font; above it a size gains nothing.</summary>
    private const int MinPixels = 6;

    private const int MaxPixels = 256;

    private const string FontResource = "Blockwright.Platform.Raylib.Ui.Fonts.DejaVuSansCondensed-Bold.ttf";

    /// <summary>The printable ASCII range: every text the game writes.</summary>
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).ToArray();

    private readonly byte[] _ttf = LoadResource();
    private readonly Dictionary<int, (Font Font, long LastUse)> _fonts = [];
    private long _uses;

    /// <summary>Live font atlases, for leak checks.</summary>
    public int count => _fonts.Count;

    /// <summary>The whole pixel height a wanted height is drawn at.</summary>
    public static int PixelsFor(float wanted) => Math.Clamp((int)MathF.Round(wanted), MinPixels, MaxPixels);

    /// <summary>The font rasterised <paramref name="pixels"/> high (see <see cref="PixelsFor"/>).</summary>
    public Font Get(int pixels)
    {
        _uses++;
        if (_fonts.TryGetValue(pixels, out var entry))
        {
            _fonts[pixels] = (entry.Font, _uses);
            return entry.Font;
        }

        if (_fonts.Count >= Capacity)
        {
            EvictOldest();
        }

        var font = Load(pixels);
        _fonts[pixels] = (font, _uses);
        return font;
    }

    public void Dispose()
    {
        foreach (var (font, _) in _fonts.Values)
        {
            RL.UnloadFont(font);
        }

        _fonts.Clear();
    }

    private Font Load(int pixels)
    {
        Font font;
        fixed (byte* data = _ttf)
        fixed (int* codepoints = Codepoints)
        fixed (byte* type = ".ttf\0"u8)
        {
            font = RL.LoadFontFromMemory((sbyte*)type, data, _ttf.Length, pixels, codepoints, Codepoints.Length);
        }

        // Drawn at its own size on whole pixels, the atlas maps texel to pixel; bilinear keeps the glyphs' own smoothing.
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void EvictOldest()
    {
        var oldest = -1;
        var oldestUse = long.MaxValue;
        foreach (var (size, (_, lastUse)) in _fonts)
        {
            if (lastUse < oldestUse)
            {
                oldest = size;
                oldestUse = lastUse;
            }
        }

        if (_fonts.Remove(oldest, out var gone))
        {
            RL.UnloadFont(gone.Font);
        }
    }

    private static byte[] LoadResource()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(FontResource)
            ?? throw new InvalidOperationException($"The interface font '{FontResource}' is missing from the build.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
