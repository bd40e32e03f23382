using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Raylib.Diagnostics;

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
                texture.pixels[i] = Rendering.Colors.ToByte(c.r);
                texture.pixels[i + 1] = Rendering.Colors.ToByte(c.g);
                texture.pixels[i + 2] = Rendering.Colors.ToByte(c.b);
                texture.pixels[i + 3] = Rendering.Colors.ToByte(c.a);
            }
        }

        return texture;
    }
}
