namespace Blockwright.Game.Assets;

/// <summary>
/// The five ores: rock with clusters of a mineral whose colour and shape tell them apart at a
/// glance (black lumps, peach chips, gold nuggets, orange-and-green copper, cyan crystals).
/// </summary>
internal static class OreTiles
{
    public static void Coal(TileCanvas c) => Ore(c, new TileColor(34, 32, 34), new TileColor(70, 68, 72), new TileColor(16, 15, 17), 6, 3);

    public static void Iron(TileCanvas c) => Ore(c, new TileColor(214, 170, 140), new TileColor(238, 206, 180), new TileColor(160, 116, 92), 5, 2);

    public static void Gold(TileCanvas c) => Ore(c, new TileColor(250, 210, 40), new TileColor(255, 248, 150), new TileColor(190, 140, 20), 5, 2);

    public static void Copper(TileCanvas c)
    {
        Ore(c, new TileColor(214, 110, 56), new TileColor(246, 160, 100), new TileColor(150, 70, 36), 4, 2);
        // Green patina on some of the metal.
        for (var i = 0; i < 7; i++)
        {
            c[c.random.Below(TileCanvas.Size), c.random.Below(TileCanvas.Size)] = new TileColor(72, 176, 140);
        }
    }

    /// <summary>Crystals: bright cyan diamonds with a white glint, on darker rock.</summary>
    public static void Crystal(TileCanvas c)
    {
        EarthTiles.Rock(c);
        c.Blotches(0.05f);
        var body = new TileColor(70, 214, 240);
        var edge = new TileColor(30, 120, 170);
        for (var i = 0; i < 4; i++)
        {
            int cx = 2 + c.random.Below(12), cy = 2 + c.random.Below(12);
            for (var dy = -2; dy <= 2; dy++)
            {
                var w = 2 - Math.Abs(dy);
                for (var dx = -w; dx <= w; dx++)
                {
                    c[cx + dx, cy + dy] = Math.Abs(dx) == w ? edge : body;
                }
            }

            c[cx, cy - 1] = new TileColor(220, 255, 255);
        }
    }

    /// <summary>Rock with <paramref name="clusters"/> lumps of a mineral, each lit at its top left and shadowed at its bottom right.</summary>
    private static void Ore(TileCanvas c, TileColor body, TileColor light, TileColor dark, int clusters, int radius)
    {
        EarthTiles.Rock(c);
        for (var i = 0; i < clusters; i++)
        {
            // Clusters keep clear of the edges, so that each reads as a whole lump on a face.
            int cx = 3 + c.random.Below(10), cy = 3 + c.random.Below(10);
            var r = 1 + c.random.Below(radius);
            for (var dy = -r; dy <= r; dy++)
            {
                for (var dx = -r; dx <= r; dx++)
                {
                    if (dx * dx + dy * dy > r * r + 1 || c.random.Chance(0.15f))
                    {
                        continue;
                    }

                    c[cx + dx, cy + dy] = dx + dy < -r / 2 ? light : dx + dy > r / 2 ? dark : body;
                }
            }

            c[cx + 1, cy + r] = dark;
        }
    }
}
