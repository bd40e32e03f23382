namespace Blockwright.Game.Assets;

/// <summary>Smooth value noise over one tile that wraps at its edges, for blotches and veins.</summary>
public static class TileNoise
{
    /// <summary>
    /// 16 × 16 values in 0..1 (row-major, top row first): random values on a
    /// <paramref name="cells"/> × <paramref name="cells"/> lattice, smoothly interpolated and wrapped.
    /// </summary>
    public static float[] Smooth(TileRandom random, int cells)
    {
        var lattice = new float[cells * cells];
        for (var i = 0; i < lattice.Length; i++)
        {
            lattice[i] = random.Next();
        }

        const int Size = TileCanvas.Size;
        var field = new float[Size * Size];
        var step = (float)Size / cells;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                float fx = x / step, fy = y / step;
                int x0 = (int)fx, y0 = (int)fy;
                float tx = Ease(fx - x0), ty = Ease(fy - y0);
                int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
                var top = Lerp(lattice[y0 * cells + x0], lattice[y0 * cells + x1], tx);
                var bottom = Lerp(lattice[y1 * cells + x0], lattice[y1 * cells + x1], tx);
                field[y * Size + x] = Lerp(top, bottom, ty);
            }
        }

        return field;
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
