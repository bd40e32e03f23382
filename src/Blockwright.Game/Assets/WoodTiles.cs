namespace Blockwright.Game.Assets;

/// <summary>Tiles of trees and timber: planks, bark, the trunk's rings, leaves and the bookshelf.</summary>
internal static class WoodTiles
{
    public static readonly TileColor PlankBrown = new(176, 136, 82);
    public static readonly TileColor BarkBrown = new(100, 76, 48);
    public static readonly TileColor LeafGreen = new(58, 128, 40);

    /// <summary>Four boards, each with its own shade, grain streaks, a dark seam and staggered ends.</summary>
    public static void Planks(TileCanvas c)
    {
        for (var board = 0; board < 4; board++)
        {
            var tone = PlankBrown.Scale(0.92f + c.random.Next() * 0.16f);
            var end = c.random.Below(TileCanvas.Size);
            for (var j = 0; j < 4; j++)
            {
                var y = board * 4 + j;
                for (var x = 0; x < TileCanvas.Size; x++)
                {
                    var grain = ((x * 7 + y * 3 + board * 5) % 11 == 0) ? 0.86f : 1f + c.random.Signed() * 0.04f;
                    c[x, y] = j == 3 ? tone.Scale(0.6f) : tone.Scale(grain);
                }

                if (j < 3)
                {
                    c[end, y] = tone.Scale(0.64f);
                }
            }

            c[(end + 2) % TileCanvas.Size, board * 4 + 1] = tone.Scale(0.5f); // a nail
        }
    }

    /// <summary>Rough bark: vertical ridges of varied browns with dark furrows.</summary>
    public static void Bark(TileCanvas c)
    {
        for (var x = 0; x < TileCanvas.Size; x++)
        {
            var ridge = BarkBrown.Scale(0.85f + c.random.Next() * 0.3f);
            var furrow = x % 4 == c.random.Below(2);
            for (var y = 0; y < TileCanvas.Size; y++)
            {
                c[x, y] = furrow ? BarkBrown.Scale(0.62f) : ridge.Shift((int)(c.random.Signed() * 8));
            }
        }

        for (var i = 0; i < 6; i++)
        {
            int x = c.random.Below(TileCanvas.Size), y = c.random.Below(TileCanvas.Size);
            c[x, y] = BarkBrown.Scale(0.5f);
            c[x, y + 1] = BarkBrown.Scale(0.55f);
        }
    }

    /// <summary>The cut end of a trunk: pale wood in rings around the heart, in a rim of bark.</summary>
    public static void Rings(TileCanvas c)
    {
        var wood = new TileColor(196, 160, 104);
        for (var y = 0; y < TileCanvas.Size; y++)
        {
            for (var x = 0; x < TileCanvas.Size; x++)
            {
                float dx = x - 7.5f, dy = y - 7.5f;
                var ring = MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) * 0.6f + MathF.Sqrt(dx * dx + dy * dy) * 0.4f;
                TileColor col;
                if (x == 0 || y == 0 || x == TileCanvas.Size - 1 || y == TileCanvas.Size - 1)
                {
                    col = BarkBrown.Shift((int)(c.random.Signed() * 8));
                }
                else
                {
                    col = ((int)ring % 2 == 0 ? wood : wood.Scale(0.8f)).Shift((int)(c.random.Signed() * 5));
                }

                c[x, y] = col;
            }
        }
    }

    /// <summary>
    /// Clumps of leaves in several greens; with <paramref name="holes"/> a fifth of the tile is see-through
    /// in small gaps, without them the gaps are dark leaves in shadow.
    /// </summary>
    public static void Leaves(TileCanvas c, bool holes)
    {
        c.Grain(LeafGreen, 10);
        c.Blotches(0.18f, cells: 8);
        var field = TileNoise.Smooth(c.random, 8);
        for (var y = 0; y < TileCanvas.Size; y++)
        {
            for (var x = 0; x < TileCanvas.Size; x++)
            {
                var f = field[y * TileCanvas.Size + x] + c.random.Signed() * 0.12f;
                if (f < 0.24f)
                {
                    c[x, y] = holes ? TileColor.clear : LeafGreen.Scale(0.5f);
                }
                else if (f > 0.78f)
                {
                    c[x, y] = LeafGreen.Scale(1.3f);
                }
            }
        }
    }

    /// <summary>Two shelves of books in a wooden frame.</summary>
    public static void Bookshelf(TileCanvas c)
    {
        c.Fill(PlankBrown.Scale(0.8f));
        TileColor[] spines = [new(150, 40, 40), new(40, 80, 150), new(50, 120, 60), new(170, 140, 60), new(110, 50, 120), new(60, 60, 60)];
        foreach (var top in new[] { 1, 9 })
        {
            c.Rect(0, top - 1, TileCanvas.Size, 1, PlankBrown.Scale(0.6f));
            var x = 1;
            while (x < TileCanvas.Size - 1)
            {
                var w = 1 + c.random.Below(2);
                var h = 5 + c.random.Below(2);
                var spine = spines[c.random.Below(spines.Length)];
                for (var i = 0; i < w && x < TileCanvas.Size - 1; i++, x++)
                {
                    for (var j = 0; j < h; j++)
                    {
                        c[x, top + 6 - j] = j == h - 2 ? spine.Scale(1.35f) : spine.Shift((int)(c.random.Signed() * 6));
                    }
                }
            }

            c.Rect(0, top + 6, TileCanvas.Size, 1, PlankBrown.Scale(0.7f));
        }

        c.Rect(0, 15, TileCanvas.Size, 1, PlankBrown.Scale(0.6f));
    }
}
