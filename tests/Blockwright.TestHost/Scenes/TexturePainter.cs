using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;

namespace Blockwright.TestHost.Scenes;

/// <summary>Textures of the test scenes, painted texel by texel from a function of (x, y), row 0 at the top.</summary>
internal static class TexturePainter
{
    public static Texture Paint(string name, int width, int height, Func<int, int, Rgba> color)
    {
        var texture = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = color(x, y);
                var i = (y * width + x) * 4;
                texture.pixels[i] = ToByte(c.r);
                texture.pixels[i + 1] = ToByte(c.g);
                texture.pixels[i + 2] = ToByte(c.b);
                texture.pixels[i + 3] = ToByte(c.a);
            }
        }

        return texture;
    }

    /// <summary>A colour part in 0..1 as a byte, rounded as the backend rounds vertex colours.</summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
