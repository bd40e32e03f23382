namespace Blockwright.Game.Assets;

/// <summary>The plants, drawn on a see-through tile standing on its bottom edge.</summary>
internal static class PlantTiles
{
    private const int Ground = TileCanvas.Size - 1;

    private static readonly TileColor Stem = new(62, 120, 40);
    private static readonly TileColor StemDark = new(44, 92, 30);

    /// <summary>A tuft of grass blades of different heights, leaning apart.</summary>
    public static void Grass(TileCanvas c)
    {
        c.Fill(TileColor.clear);
        TileColor[] greens = [new(84, 150, 50), new(104, 170, 60), new(70, 130, 44), new(118, 182, 70)];
        for (var x = 1; x < TileCanvas.Size - 1; x++)
        {
            if (c.random.Chance(0.25f))
            {
                continue;
            }

            // Taller blades in the middle of the tuft, leaning outward.
            var middle = 1f - MathF.Abs(x - 7.5f) / 8f;
            var height = 3 + (int)(middle * 8) + c.random.Below(4);
            var lean = c.random.Chance(0.5f) ? (x < 8 ? -1 : 1) : 0;
            Blade(c, x, height, lean, greens[c.random.Below(greens.Length)]);
        }
    }

    /// <summary>A red flower: petals round a yellow heart on a stem with two leaves.</summary>
    public static void RedFlower(TileCanvas c) => Flower(c, new TileColor(214, 40, 44), new TileColor(150, 20, 30), new TileColor(250, 220, 60));

    /// <summary>A yellow flower with an orange heart.</summary>
    public static void YellowFlower(TileCanvas c) => Flower(c, new TileColor(250, 220, 50), new TileColor(206, 160, 20), new TileColor(230, 130, 30));

    /// <summary>Fronds arching out of the ground, each lined with leaflets.</summary>
    public static void Fern(TileCanvas c)
    {
        c.Fill(TileColor.clear);
        var frond = new TileColor(56, 134, 52);
        foreach (var (top, dir) in new[] { (3, -1), (1, 0), (4, 1), (6, -1), (7, 1) })
        {
            var x = 7 + dir;
            var bend = 0f;
            for (var y = Ground; y >= top; y--)
            {
                bend += dir * 0.12f;
                var px = (int)MathF.Round(x + bend * (Ground - y) * 0.4f);
                c[px, y] = frond;
                if (y % 2 == 0 && y < Ground - 1)
                {
                    c[px - 1, y] = frond.Scale(1.15f);
                    c[px + 1, y] = frond.Scale(0.85f);
                }
            }
        }

        WipeWrapped(c);
    }

    /// <summary>Two blue bells hanging from a curved stem.</summary>
    public static void BlueFlower(TileCanvas c)
    {
        c.Fill(TileColor.clear);
        c.Line(8, Ground, 8, 5, Stem);
        c.Line(8, 5, 11, 3, Stem);
        c.Line(8, 8, 5, 6, Stem);
        Leaf(c, 8, 12, -1);
        var blue = new TileColor(72, 96, 220);
        var light = new TileColor(130, 156, 250);
        foreach (var (x, y) in new[] { (11, 4), (4, 7) })
        {
            c.Rect(x - 1, y, 3, 3, blue);
            c[x - 1, y] = light;
            c[x - 2, y + 3] = blue;
            c[x + 2, y + 3] = blue;
            c[x, y + 3] = blue.Scale(0.7f);
        }
    }

    /// <summary>A red toadstool with white spots on a pale stem.</summary>
    public static void Mushroom(TileCanvas c)
    {
        c.Fill(TileColor.clear);
        var stem = new TileColor(230, 222, 200);
        c.Rect(7, 10, 3, 6, stem);
        c.Rect(9, 10, 1, 6, stem.Scale(0.85f));
        var cap = new TileColor(200, 40, 36);
        for (var y = 5; y <= 10; y++)
        {
            var half = y == 5 ? 2 : y == 6 ? 4 : 5;
            for (var x = 8 - half; x <= 8 + half; x++)
            {
                c[x, y] = y == 10 ? cap.Scale(0.7f) : cap.Shift((int)(c.random.Signed() * 8));
            }
        }

        foreach (var (x, y) in new[] { (6, 6), (10, 7), (8, 8), (4, 8), (12, 9) })
        {
            c[x, y] = new TileColor(250, 248, 240);
        }
    }

    /// <summary>A young tree: a thin trunk and a round crown of leaves with gaps.</summary>
    public static void Sapling(TileCanvas c)
    {
        c.Fill(TileColor.clear);
        var trunk = WoodTiles.BarkBrown;
        c.Rect(7, 8, 2, 8, trunk);
        c.Line(8, 11, 11, 9, trunk);
        for (var y = 1; y <= 10; y++)
        {
            for (var x = 2; x <= 13; x++)
            {
                float dx = (x - 7.5f) / 5.5f, dy = (y - 5.5f) / 4.5f;
                if (dx * dx + dy * dy <= 1f && !c.random.Chance(0.12f))
                {
                    c[x, y] = WoodTiles.LeafGreen.Scale(0.8f + c.random.Next() * 0.5f);
                }
            }
        }
    }

    private static void Flower(TileCanvas c, TileColor petal, TileColor petalDark, TileColor heart)
    {
        c.Fill(TileColor.clear);
        c.Line(7, Ground, 7, 6, Stem);
        c.Line(8, Ground, 8, 11, StemDark);
        Leaf(c, 7, 11, -1);
        Leaf(c, 8, 9, 1);
        foreach (var (x, y) in new[] { (7, 1), (5, 3), (9, 3), (7, 5), (6, 2), (8, 2), (6, 4), (8, 4), (4, 3), (10, 3), (7, 0) })
        {
            c[x, y] = y > 3 ? petalDark : petal;
        }

        c[7, 3] = heart;
        c[7, 2] = petal.Scale(1.1f);
        c[7, 4] = petal;
        c[6, 3] = petal;
        c[8, 3] = petal;
    }

    /// <summary>A leaf of two texels sticking out of a stem at (x, y) toward <paramref name="dir"/>.</summary>
    private static void Leaf(TileCanvas c, int x, int y, int dir)
    {
        c[x + dir, y] = Stem.Scale(1.1f);
        c[x + 2 * dir, y - 1] = Stem.Scale(1.2f);
        c[x + 3 * dir, y - 1] = Stem;
    }

    private static void Blade(TileCanvas c, int x, int height, int lean, TileColor color)
    {
        for (var k = 0; k < height; k++)
        {
            var px = x + (lean != 0 && k > height / 2 ? lean * ((k - height / 2 + 1) / 2) : 0);
            if (TileCanvas.Inside(px, Ground - k))
            {
                c[px, Ground - k] = k == height - 1 ? color.Scale(1.2f) : color;
            }
        }
    }

    /// <summary>Plants must not wrap around the tile's sides: nothing may show at the far edge columns.</summary>
    private static void WipeWrapped(TileCanvas c)
    {
        for (var y = 0; y < TileCanvas.Size; y++)
        {
            c[0, y] = TileColor.clear;
            c[TileCanvas.Size - 1, y] = TileColor.clear;
        }
    }
}
