namespace Blockwright.Game.Assets;

/// <summary>Tiles of built stone: bricks, cobblestone (plain and mossy), stone bricks, marble and obsidian.</summary>
internal static class MasonryTiles
{
    private static readonly TileColor Mortar = new(178, 170, 158);

    /// <summary>Red bricks, two to a row, each row offset by half a brick, in pale mortar.</summary>
    public static void Bricks(TileCanvas c)
    {
        c.Fill(Mortar);
        var brick = new TileColor(156, 72, 56);
        for (var row = 0; row < 4; row++)
        {
            var offset = row % 2 == 0 ? 0 : 4;
            for (var b = 0; b < 2; b++)
            {
                var tone = brick.Scale(0.9f + c.random.Next() * 0.2f);
                for (var j = 0; j < 3; j++)
                {
                    for (var i = 0; i < 7; i++)
                    {
                        var x = offset + b * 8 + i;
                        c[x, row * 4 + j] = (j == 0 ? tone.Scale(1.12f) : tone).Shift((int)(c.random.Signed() * 6));
                    }
                }
            }
        }
    }

    public static void Cobblestone(TileCanvas c)
    {
        c.Grain(new TileColor(88, 88, 90), 4);
        TileColor[] stones = [new(128, 128, 130), new(110, 110, 112), new(146, 144, 142), new(100, 100, 104)];
        Stones(c, 8, stones, new TileColor(64, 64, 66), highlight: true);
    }

    public static void MossyCobblestone(TileCanvas c)
    {
        Cobblestone(c);
        var field = TileNoise.Smooth(c.random, 4);
        var moss = new TileColor(74, 122, 52);
        for (var y = 0; y < TileCanvas.Size; y++)
        {
            for (var x = 0; x < TileCanvas.Size; x++)
            {
                if (field[y * TileCanvas.Size + x] + c.random.Signed() * 0.1f > 0.58f)
                {
                    c[x, y] = moss.Scale(0.85f + c.random.Next() * 0.3f);
                }
            }
        }
    }

    /// <summary>Large square-cut stone blocks, two rows of two offset, bevelled light above and dark below.</summary>
    public static void StoneBricks(TileCanvas c)
    {
        var stone = new TileColor(128, 128, 128);
        c.Grain(stone, 5);
        c.Blotches(0.06f);
        for (var row = 0; row < 2; row++)
        {
            var y0 = row * 8;
            var offset = row == 0 ? 0 : 4;
            for (var x = 0; x < TileCanvas.Size; x++)
            {
                c[x, y0] = stone.Scale(1.15f);
                c[x, y0 + 7] = new TileColor(72, 72, 74);
            }

            for (var y = y0; y < y0 + 8; y++)
            {
                c[offset + 7, y] = new TileColor(72, 72, 74);
                c[offset + 15, y] = new TileColor(72, 72, 74);
                c[offset, y] = stone.Scale(1.1f);
                c[offset + 8, y] = stone.Scale(1.1f);
            }
        }
    }

    /// <summary>Volcanic glass: nearly black with violet glints.</summary>
    public static void Obsidian(TileCanvas c)
    {
        c.Grain(new TileColor(22, 16, 34), 4);
        c.Blotches(0.25f);
        c.Specks(new TileColor(84, 52, 130), 10);
        c.Specks(new TileColor(140, 110, 190), 4);
    }

    /// <summary>The top of a marble pillar: a bright slab with a grooved border and grey veins.</summary>
    public static void MarbleTop(TileCanvas c)
    {
        Marble(c);
        var groove = new TileColor(196, 194, 190);
        for (var i = 1; i < TileCanvas.Size - 1; i++)
        {
            c[i, 1] = groove;
            c[i, 14] = groove;
            c[1, i] = groove;
            c[14, i] = groove;
        }
    }

    /// <summary>The side of a marble pillar: vertical flutes.</summary>
    public static void MarbleSide(TileCanvas c)
    {
        Marble(c);
        for (var x = 1; x < TileCanvas.Size; x += 4)
        {
            for (var y = 0; y < TileCanvas.Size; y++)
            {
                c[x, y] = c[x, y].Scale(0.84f);
                c[x + 1, y] = c[x + 1, y].Scale(0.92f);
            }
        }

        c.Rect(0, 0, TileCanvas.Size, 1, new TileColor(200, 198, 194));
        c.Rect(0, 15, TileCanvas.Size, 1, new TileColor(200, 198, 194));
    }

    /// <summary>
    /// Irregular stones: each texel belongs to the nearest of <paramref name="count"/> random
    /// centres (wrapping), texels on a border between two stones are the outline colour.
    /// </summary>
    public static void Stones(TileCanvas c, int count, TileColor[] palette, TileColor outline, bool highlight)
    {
        var cx = new int[count];
        var cy = new int[count];
        var tone = new TileColor[count];
        for (var i = 0; i < count; i++)
        {
            cx[i] = c.random.Below(TileCanvas.Size);
            cy[i] = c.random.Below(TileCanvas.Size);
            tone[i] = palette[c.random.Below(palette.Length)];
        }

        for (var y = 0; y < TileCanvas.Size; y++)
        {
            for (var x = 0; x < TileCanvas.Size; x++)
            {
                int best = int.MaxValue, second = int.MaxValue, nearest = 0;
                for (var i = 0; i < count; i++)
                {
                    var d = WrappedDistance(x, y, cx[i], cy[i]);
                    if (d < best)
                    {
                        second = best;
                        best = d;
                        nearest = i;
                    }
                    else if (d < second)
                    {
                        second = d;
                    }
                }

                var edge = second - best <= 3;
                // The upper half of each stone catches the light.
                var up = highlight && WrappedDistance(x, y - 1, cx[nearest], cy[nearest]) > best;
                c[x, y] = edge ? outline : (up ? tone[nearest].Scale(1.12f) : tone[nearest]).Shift((int)(c.random.Signed() * 5));
            }
        }
    }

    private static void Marble(TileCanvas c)
    {
        c.Grain(new TileColor(232, 230, 226), 3);
        var field = TileNoise.Smooth(c.random, 4);
        for (var y = 0; y < TileCanvas.Size; y++)
        {
            for (var x = 0; x < TileCanvas.Size; x++)
            {
                // Thin veins where the smooth field crosses a few levels.
                var f = field[y * TileCanvas.Size + x] * 6f;
                if (MathF.Abs(f - MathF.Round(f)) < 0.07f)
                {
                    c[x, y] = new TileColor(168, 166, 170);
                }
            }
        }
    }

    private static int WrappedDistance(int x, int y, int cx, int cy)
    {
        var dx = Math.Abs(x - cx);
        var dy = Math.Abs(y - cy);
        dx = Math.Min(dx, TileCanvas.Size - dx);
        dy = Math.Min(dy, TileCanvas.Size - dy);
        return dx * dx + dy * dy;
    }
}
