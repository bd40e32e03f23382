using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Assets;

/// <summary>
/// Drawing on one 16 × 16 tile of an atlas texture: (0, 0) is the tile's top-left texel, y runs
/// down, and every coordinate wraps around the tile so that patterns tile seamlessly.
/// </summary>
public sealed class TileCanvas
{
    public const int Size = AtlasTile.Pixels;

    private readonly byte[] _pixels;
    private readonly int _stride;
    private readonly int _left;
    private readonly int _top;

    public TileCanvas(Texture atlas, AtlasTile tile, TileRandom random)
    {
        _pixels = atlas.pixels;
        _stride = atlas.width;
        _left = tile.pixelX;
        _top = tile.pixelY;
        this.random = random;
    }

    /// <summary>This tile's own random numbers.</summary>
    public TileRandom random { get; }

    public TileColor this[int x, int y]
    {
        get
        {
            var o = Offset(x, y);
            return new TileColor(_pixels[o], _pixels[o + 1], _pixels[o + 2], _pixels[o + 3]);
        }
        set
        {
            var o = Offset(x, y);
            _pixels[o] = value.r;
            _pixels[o + 1] = value.g;
            _pixels[o + 2] = value.b;
            _pixels[o + 3] = value.a;
        }
    }

    public void Fill(TileColor c)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                this[x, y] = c;
            }
        }
    }

    /// <summary>Fills the tile with <paramref name="c"/>, each texel lighter or darker by up to <paramref name="jitter"/> steps.</summary>
    public void Grain(TileColor c, int jitter)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                this[x, y] = c.Shift((int)MathF.Round(random.Signed() * jitter));
            }
        }
    }

    /// <summary>Darkens or lightens every opaque texel by a smooth blotchy field of up to ± <paramref name="depth"/>.</summary>
    public void Blotches(float depth, int cells = 4)
    {
        var field = TileNoise.Smooth(random, cells);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var c = this[x, y];
                if (c.a != 0)
                {
                    this[x, y] = c.Scale(1f + (field[y * Size + x] * 2f - 1f) * depth);
                }
            }
        }
    }

    /// <summary>Scatters <paramref name="count"/> single texels of <paramref name="c"/>.</summary>
    public void Specks(TileColor c, int count)
    {
        for (var i = 0; i < count; i++)
        {
            this[random.Below(Size), random.Below(Size)] = c;
        }
    }

    /// <summary>A filled rectangle; coordinates wrap.</summary>
    public void Rect(int x, int y, int w, int h, TileColor c)
    {
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                this[x + i, y + j] = c;
            }
        }
    }

    /// <summary>A one-texel line from (x0, y0) to (x1, y1), without wrapping at its ends.</summary>
    public void Line(int x0, int y0, int x1, int y1, TileColor c)
    {
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            this[x0, y0] = c;
            if (x0 == x1 && y0 == y1)
            {
                return;
            }

            var e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }

            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    /// <summary>Whether (x, y) lies on the tile without wrapping.</summary>
    public static bool Inside(int x, int y) => (uint)x < Size && (uint)y < Size;

    private int Offset(int x, int y)
    {
        x &= Size - 1;
        y &= Size - 1;
        return ((_top + y) * _stride + _left + x) * 4;
    }
}
