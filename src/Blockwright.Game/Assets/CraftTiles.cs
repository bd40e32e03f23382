namespace Blockwright.Game.Assets;

/// <summary>Tiles of made things: glass, wool, the lamp, ice and metal.</summary>
internal static class CraftTiles
{
    /// <summary>
    /// A pane of pale glass in a light frame, with diagonal glints. Glass is a solid cube whose
    /// neighbours' faces are culled, so its pane stays opaque: a hole would show the inside of the world.
    /// </summary>
    public static void Glass(TileCanvas c)
    {
        var pane = new TileColor(186, 218, 226);
        c.Grain(pane, 2);
        for (var y = 0; y < TileCanvas.Size; y++)
        {
            for (var x = 0; x < TileCanvas.Size; x++)
            {
                // Lighter towards the top left, as if the sky reflected in it.
                c[x, y] = c[x, y].Scale(1.04f - (x + y) * 0.004f);
            }
        }

        var glint = new TileColor(246, 252, 255);
        c.Line(3, 7, 7, 3, glint);
        c.Line(4, 8, 8, 4, glint);
        c.Line(9, 12, 12, 9, glint);
        var frame = new TileColor(226, 234, 236);
        var frameShadow = new TileColor(150, 172, 180);
        for (var i = 0; i < TileCanvas.Size; i++)
        {
            c[i, 0] = frame;
            c[0, i] = frame;
            c[i, 15] = frameShadow;
            c[15, i] = frameShadow;
        }
    }

    /// <summary>Soft cream wool: fluffy tufts of slightly lighter and darker fibre.</summary>
    public static void Wool(TileCanvas c)
    {
        var wool = new TileColor(236, 230, 216);
        c.Grain(wool, 4);
        c.Blotches(0.07f, cells: 8);
        for (var i = 0; i < 20; i++)
        {
            // A tuft: a short curl of two or three texels.
            int x = c.random.Below(TileCanvas.Size), y = c.random.Below(TileCanvas.Size);
            var tone = c.random.Chance(0.5f) ? wool.Scale(0.86f) : wool.Scale(1.05f);
            c[x, y] = tone;
            c[x + 1, y + (c.random.Chance(0.5f) ? 1 : -1)] = tone;
            if (c.random.Chance(0.5f))
            {
                c[x + 2, y] = tone;
            }
        }
    }

    /// <summary>A glowing panel in a dark iron frame with corner bolts.</summary>
    public static void Lamp(TileCanvas c)
    {
        for (var y = 0; y < TileCanvas.Size; y++)
        {
            for (var x = 0; x < TileCanvas.Size; x++)
            {
                float dx = x - 7.5f, dy = y - 7.5f;
                var glow = 1f - MathF.Sqrt(dx * dx + dy * dy) / 10f;
                c[x, y] = new TileColor(236, 150, 40).Mix(new TileColor(255, 244, 190), Math.Clamp(glow, 0f, 1f)).Shift((int)(c.random.Signed() * 4));
            }
        }

        var iron = new TileColor(64, 58, 54);
        for (var i = 0; i < TileCanvas.Size; i++)
        {
            c[i, 0] = iron;
            c[i, 15] = iron;
            c[0, i] = iron;
            c[15, i] = iron;
            c[i, 7] = c[i, 7].Scale(0.86f);
            c[7, i] = c[7, i].Scale(0.86f);
        }

        foreach (var (x, y) in new[] { (1, 1), (14, 1), (1, 14), (14, 14) })
        {
            c[x, y] = new TileColor(120, 112, 104);
        }
    }

    /// <summary>Pale blue ice with white cracks; opaque for the same reason as glass.</summary>
    public static void Ice(TileCanvas c)
    {
        c.Grain(new TileColor(156, 190, 240), 5);
        c.Blotches(0.08f);
        EarthTiles.Cracks(c, new TileColor(226, 240, 255), 4);
        c.Specks(new TileColor(120, 160, 226), 8);
    }

    /// <summary>A brushed steel plate with a bevelled rim and four rivets.</summary>
    public static void Metal(TileCanvas c)
    {
        var steel = new TileColor(176, 180, 186);
        for (var y = 0; y < TileCanvas.Size; y++)
        {
            var line = steel.Scale(0.96f + c.random.Next() * 0.08f);
            for (var x = 0; x < TileCanvas.Size; x++)
            {
                c[x, y] = line.Shift((int)(c.random.Signed() * 3));
            }
        }

        for (var i = 0; i < TileCanvas.Size; i++)
        {
            c[i, 0] = steel.Scale(1.25f);
            c[0, i] = steel.Scale(1.2f);
            c[i, 15] = steel.Scale(0.6f);
            c[15, i] = steel.Scale(0.65f);
        }

        foreach (var (x, y) in new[] { (2, 2), (13, 2), (2, 13), (13, 13) })
        {
            c[x, y] = steel.Scale(1.3f);
            c[x + 1, y + 1] = steel.Scale(0.55f);
            c[x + 1, y] = steel.Scale(0.9f);
            c[x, y + 1] = steel.Scale(0.9f);
        }
    }
}
