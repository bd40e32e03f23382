using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Assets;

/// <summary>
/// The clouds' density, painted in code: 256 × 256 texels of smooth value noise in five octaves,
/// wrapping at every edge so the sky repeats it without a seam, the same on every run. White,
/// with the density in alpha, stretched so the thinnest spot is 0 and the thickest 1.
/// </summary>
public static class CloudPicture
{
    public const int Size = 256;

    private const ulong Seed = 0x436C_6F75_6473_2121UL;

    private static readonly int[] Octaves = [4, 8, 16, 32, 64];

    private static Texture? _shared;

    /// <summary>One picture for every scene: it never changes.</summary>
    public static Texture shared => _shared ??= Create();

    public static Texture Create()
    {
        var random = new TileRandom(Seed);
        var field = new float[Size * Size];
        var weight = 1f;
        foreach (var cells in Octaves)
        {
            AddOctave(field, random, cells, weight);
            weight *= 0.5f;
        }

        float low = float.MaxValue, high = float.MinValue;
        foreach (var v in field)
        {
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }

        var texture = new Texture("Clouds", Size, Size) { pointFilter = false };
        var range = MathF.Max(high - low, 1e-6f);
        for (var i = 0; i < field.Length; i++)
        {
            texture.pixels[4 * i] = 255;
            texture.pixels[(4 * i) + 1] = 255;
            texture.pixels[(4 * i) + 2] = 255;
            texture.pixels[(4 * i) + 3] = (byte)MathF.Round((field[i] - low) / range * 255f);
        }

        texture.MarkChanged();
        return texture;
    }

    /// <summary>Adds one octave: random values on a wrapping lattice of <paramref name="cells"/> a side, smoothly interpolated.</summary>
    private static void AddOctave(float[] field, TileRandom random, int cells, float weight)
    {
        var lattice = new float[cells * cells];
        for (var i = 0; i < lattice.Length; i++)
        {
            lattice[i] = random.Next();
        }

        var step = (float)Size / cells;
        for (var y = 0; y < Size; y++)
        {
            var fy = y / step;
            var y0 = (int)fy;
            var ty = Ease(fy - y0);
            var y1 = (y0 + 1) % cells;
            for (var x = 0; x < Size; x++)
            {
                var fx = x / step;
                var x0 = (int)fx;
                var tx = Ease(fx - x0);
                var x1 = (x0 + 1) % cells;
                var top = Lerp(lattice[(y0 * cells) + x0], lattice[(y0 * cells) + x1], tx);
                var bottom = Lerp(lattice[(y1 * cells) + x0], lattice[(y1 * cells) + x1], tx);
                field[(y * Size) + x] += weight * Lerp(top, bottom, ty);
            }
        }
    }

    private static float Ease(float t) => t * t * (3f - (2f * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
