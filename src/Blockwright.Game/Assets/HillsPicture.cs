using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Assets;

/// <summary>
/// The title's blocky skyline as one picture: a far row of pale blue hills and a near row of rock,
/// soil and grass, one block per cell, on a clear sky. One picture draws in one go where a widget
/// per column would cost a few hundred objects at start-up.
/// </summary>
public static class HillsPicture
{
    /// <summary>Block columns across the picture.</summary>
    public const int Columns = 48;

    /// <summary>Block rows up the picture: the highest far hill fits.</summary>
    public const int Rows = 14;

    /// <summary>Pixels per block side; point filtering keeps the edges sharp at any size.</summary>
    private const int BlockPixels = 8;

    private static readonly (byte R, byte G, byte B) Far = (107, 148, 199);
    private static readonly (byte R, byte G, byte B) Grass = (92, 158, 71);
    private static readonly (byte R, byte G, byte B) GrassLight = (115, 184, 87);
    private static readonly (byte R, byte G, byte B) Soil = (120, 87, 56);
    private static readonly (byte R, byte G, byte B) Rock = (97, 94, 97);

    public static Texture Create()
    {
        var t = new Texture("Title Hills", Columns * BlockPixels, Rows * BlockPixels);
        for (var c = 0; c < Columns; c++)
        {
            var far = Height(c, seed: 3.1f, baseBlocks: 9, amplitude: 4);
            var near = Height(c, seed: 0.4f, baseBlocks: 4, amplitude: 3);
            for (var r = 0; r < Rows; r++)
            {
                // Rows count up from the bottom; the near row stands in front of the far one.
                (byte R, byte G, byte B)? color = r < near
                    ? r == near - 1 ? (c % 3 == 0 ? GrassLight : Grass) : r >= near - 3 ? Soil : Rock
                    : r < far ? Far : null;
                if (color is { } block)
                {
                    Fill(t, c, r, block);
                }
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>A column's height in blocks: two gentle waves over a base.</summary>
    private static int Height(int column, float seed, int baseBlocks, int amplitude)
    {
        var wave = MathF.Sin(column * 0.31f + seed) * 0.6f + MathF.Sin(column * 0.77f + seed * 2f) * 0.4f;
        return Math.Clamp(baseBlocks + (int)MathF.Round(wave * amplitude), 1, Rows);
    }

    private static void Fill(Texture t, int column, int rowFromBottom, (byte R, byte G, byte B) color)
    {
        var top = (Rows - 1 - rowFromBottom) * BlockPixels;
        for (var y = top; y < top + BlockPixels; y++)
        {
            for (var x = column * BlockPixels; x < (column + 1) * BlockPixels; x++)
            {
                var o = (y * t.width + x) * 4;
                t.pixels[o] = color.R;
                t.pixels[o + 1] = color.G;
                t.pixels[o + 2] = color.B;
                t.pixels[o + 3] = 255;
            }
        }
    }
}
