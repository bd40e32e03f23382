namespace Blockwright.TestSupport;

/// <summary>A decoded screenshot: RGBA bytes, row 0 at the top.</summary>
public sealed class Picture(int width, int height, byte[] rgba)
{
    /// <summary>How far each channel may stray from an expected colour (rounding, blending, dithering).</summary>
    public const int DefaultTolerance = 24;

    public int width { get; } = width;

    public int height { get; } = height;

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var o = (y * width + x) * 4;
            return (rgba[o], rgba[o + 1], rgba[o + 2]);
        }
    }

    /// <summary>The opacity of the pixel at (x, y), 0 to 255 (255 for images without alpha).</summary>
    public byte Alpha(int x, int y) => rgba[(y * width + x) * 4 + 3];

    /// <summary>Whether the pixel at (x, y) is within <paramref name="tolerance"/> of the colour given in 0..1.</summary>
    public bool Is(int x, int y, float r, float g, float b, int tolerance = DefaultTolerance)
    {
        var p = this[x, y];
        return Near(p.R, r, tolerance) && Near(p.G, g, tolerance) && Near(p.B, b, tolerance);
    }

    /// <summary>How many pixels of the rectangle are within tolerance of the colour.</summary>
    public int Count(int x0, int y0, int w, int h, float r, float g, float b, int tolerance = DefaultTolerance)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                if (Is(x, y, r, g, b, tolerance))
                {
                    n++;
                }
            }
        }

        return n;
    }

    public string Describe(int x, int y) => $"({x}, {y}) is rgb{this[x, y]}";

    private static bool Near(byte actual, float expected, int tolerance) => Math.Abs(actual - expected * 255f) <= tolerance;
}
