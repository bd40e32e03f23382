using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Assets;

/// <summary>
/// Paints block icons from atlas tiles on the CPU: a small cube seen from above and the front
/// corner (top face bright, the two sides shaded), or a plant's tile as it is.
/// </summary>
public static class IsometricIcon
{
    /// <summary>Brightness of the top face and of the left and right sides, so the cube reads as lit from above.</summary>
    private const float TopShade = 1f;

    private const float LeftShade = 0.78f;

    private const float RightShade = 0.6f;

    /// <summary>
    /// A cube icon of <paramref name="size"/> pixels a side. The top face is a rhombus over the upper
    /// half; the sides fill the lower three quarters left and right of the middle line.
    /// </summary>
    public static Texture Cube(string name, Texture atlas, AtlasTile top, AtlasTile side, int size)
    {
        var icon = new Texture(name, size, size);
        var n = (float)size;
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                // Sample at the pixel's centre.
                var x = px + 0.5f;
                var y = py + 0.5f;

                // Top: P = (n/2, 0) + u (n/2, n/4) + v (−n/2, n/4).
                var a = (x - n / 2) / (n / 2);
                var b = y / (n / 4);
                var u = (b + a) / 2;
                var v = (b - a) / 2;
                if (u is >= 0 and < 1 && v is >= 0 and < 1)
                {
                    Copy(atlas, top, u, v, TopShade, icon, px, py);
                    continue;
                }

                if (x < n / 2)
                {
                    // Left side: P = (0, n/4) + s (n/2, n/4) + t (0, n/2).
                    var s = x / (n / 2);
                    var t = (y - n / 4 - s * n / 4) / (n / 2);
                    if (t is >= 0 and < 1)
                    {
                        Copy(atlas, side, s, t, LeftShade, icon, px, py);
                    }
                }
                else
                {
                    // Right side: P = (n/2, n/2) + s (n/2, −n/4) + t (0, n/2).
                    var s = (x - n / 2) / (n / 2);
                    var t = (y - n / 2 + s * n / 4) / (n / 2);
                    if (t is >= 0 and < 1)
                    {
                        Copy(atlas, side, s, t, RightShade, icon, px, py);
                    }
                }
            }
        }

        icon.MarkChanged();
        return icon;
    }

    /// <summary>The tile itself, scaled up to <paramref name="size"/> pixels: how plants show in the hotbar.</summary>
    public static Texture Flat(string name, Texture atlas, AtlasTile tile, int size)
    {
        var icon = new Texture(name, size, size);
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                Copy(atlas, tile, (px + 0.5f) / size, (py + 0.5f) / size, 1f, icon, px, py);
            }
        }

        icon.MarkChanged();
        return icon;
    }

    /// <summary>Copies the tile's texel at (u, v) (from its top left) to the icon's pixel, shaded.</summary>
    private static void Copy(Texture atlas, AtlasTile tile, float u, float v, float shade, Texture icon, int px, int py)
    {
        var tx = tile.pixelX + Math.Min((int)(u * AtlasTile.Pixels), AtlasTile.Pixels - 1);
        var ty = tile.pixelY + Math.Min((int)(v * AtlasTile.Pixels), AtlasTile.Pixels - 1);
        var from = (ty * atlas.width + tx) * 4;
        var to = (py * icon.width + px) * 4;
        var src = atlas.pixels;
        var dst = icon.pixels;
        dst[to] = (byte)(src[from] * shade);
        dst[to + 1] = (byte)(src[from + 1] * shade);
        dst[to + 2] = (byte)(src[from + 2] * shade);
        dst[to + 3] = src[from + 3];
    }
}
