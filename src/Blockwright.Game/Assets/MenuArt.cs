using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Assets;

/// <summary>The menus' procedural pictures: a sky gradient and a soft round glow.</summary>
public static class MenuArt
{
    /// <summary>Rows of the sky gradient; the backend stretches it smoothly.</summary>
    private const int SkyRows = 128;

    /// <summary>Side of the glow texture in pixels.</summary>
    private const int GlowSide = 128;

    /// <summary>The title's sky: deep blue at the top, pale blue toward the horizon.</summary>
    public static Texture SkyGradient()
    {
        var t = new Texture("Menu Sky", 1, SkyRows) { pointFilter = false };
        for (var y = 0; y < SkyRows; y++)
        {
            var f = y / (float)(SkyRows - 1);
            var ease = f * f;
            Set(t, 0, y, Lerp(0.16f, 0.66f, ease), Lerp(0.34f, 0.84f, ease), Lerp(0.66f, 0.97f, ease), 1f);
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>A white disc fading smoothly to nothing at its rim.</summary>
    public static Texture Glow()
    {
        var t = new Texture("Menu Glow", GlowSide, GlowSide) { pointFilter = false };
        var c = (GlowSide - 1) * 0.5f;
        for (var y = 0; y < GlowSide; y++)
        {
            for (var x = 0; x < GlowSide; x++)
            {
                var r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var a = r >= 1f ? 0f : (1f - r) * (1f - r);
                Set(t, x, y, 1f, 0.97f, 0.88f, a);
            }
        }

        t.MarkChanged();
        return t;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static void Set(Texture t, int x, int y, float r, float g, float b, float a)
    {
        var o = (y * t.width + x) * 4;
        t.pixels[o] = ToByte(r);
        t.pixels[o + 1] = ToByte(g);
        t.pixels[o + 2] = ToByte(b);
        t.pixels[o + 3] = ToByte(a);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
