namespace Blockwright.Game.Assets;

/// <summary>Tiles of the ground: soil, topsoil, rock, the boundary, sand, gravel, snow and clay.</summary>
internal static class EarthTiles
{
    public static readonly TileColor SoilBrown = new(126, 88, 60);
    public static readonly TileColor GrassGreen = new(92, 156, 56);
    public static readonly TileColor RockGrey = new(122, 122, 124);

    public static void Soil(TileCanvas c)
    {
        c.Grain(SoilBrown, 7);
        c.Blotches(0.12f);
        c.Specks(SoilBrown.Scale(0.72f), 22);
        c.Specks(SoilBrown.Scale(1.22f), 14);
        c.Specks(new TileColor(140, 132, 120), 5); // small pebbles
    }

    public static void GrassTop(TileCanvas c)
    {
        c.Grain(GrassGreen, 9);
        c.Blotches(0.1f);
        c.Specks(GrassGreen.Scale(0.78f), 30);
        c.Specks(GrassGreen.Scale(1.18f), 24);
    }

    /// <summary>Soil with a band of grass along the top whose lower edge hangs down unevenly.</summary>
    public static void GrassSide(TileCanvas c)
    {
        Soil(c);
        for (var x = 0; x < TileCanvas.Size; x++)
        {
            var depth = 3 + c.random.Below(3);
            for (var y = 0; y < depth; y++)
            {
                var shade = y == depth - 1 ? 0.8f : 1f + c.random.Signed() * 0.08f;
                c[x, y] = GrassGreen.Scale(shade);
            }
        }
    }

    public static void Rock(TileCanvas c)
    {
        c.Grain(RockGrey, 6);
        c.Blotches(0.1f, cells: 4);
        Cracks(c, RockGrey.Scale(0.7f), 3);
        c.Specks(RockGrey.Scale(1.15f), 12);
    }

    /// <summary>The unbreakable floor and walls: dark, rough, with near-black pits.</summary>
    public static void Boundary(TileCanvas c)
    {
        var dark = new TileColor(52, 50, 54);
        c.Grain(dark, 6);
        var field = TileNoise.Smooth(c.random, 5);
        for (var y = 0; y < TileCanvas.Size; y++)
        {
            for (var x = 0; x < TileCanvas.Size; x++)
            {
                var f = field[y * TileCanvas.Size + x];
                if (f > 0.62f)
                {
                    c[x, y] = new TileColor(98, 96, 100).Shift(c.random.Below(10));
                }
                else if (f < 0.3f)
                {
                    c[x, y] = new TileColor(22, 21, 24);
                }
            }
        }
    }

    public static void Sand(TileCanvas c)
    {
        var sand = new TileColor(222, 208, 160);
        c.Grain(sand, 6);
        c.Blotches(0.05f);
        c.Specks(sand.Scale(0.82f), 26);
        c.Specks(sand.Scale(1.06f), 16);
    }

    public static void Gravel(TileCanvas c)
    {
        c.Grain(new TileColor(110, 104, 100), 5);
        TileColor[] stones = [new(136, 130, 126), new(96, 92, 90), new(154, 146, 138), new(118, 108, 100)];
        MasonryTiles.Stones(c, 22, stones, new TileColor(70, 66, 64), highlight: true);
    }

    public static void Snow(TileCanvas c)
    {
        var snow = new TileColor(240, 246, 250);
        c.Grain(snow, 3);
        c.Blotches(0.03f);
        c.Specks(new TileColor(210, 224, 238), 18);
        c.Specks(new TileColor(255, 255, 255), 10);
    }

    /// <summary>Fired clay in horizontal layers of warm browns.</summary>
    public static void ClaySide(TileCanvas c)
    {
        TileColor[] layers = [new(176, 104, 74), new(162, 92, 66), new(188, 120, 84), new(150, 86, 62)];
        var y = 0;
        var layer = 0;
        while (y < TileCanvas.Size)
        {
            var h = 2 + c.random.Below(3);
            for (var j = 0; j < h && y < TileCanvas.Size; j++, y++)
            {
                for (var x = 0; x < TileCanvas.Size; x++)
                {
                    c[x, y] = layers[layer % layers.Length].Shift((int)(c.random.Signed() * 5));
                }
            }

            layer++;
        }
    }

    /// <summary>A few short dark cracks that wander across the tile.</summary>
    public static void Cracks(TileCanvas c, TileColor dark, int count)
    {
        for (var i = 0; i < count; i++)
        {
            int x = c.random.Below(TileCanvas.Size), y = c.random.Below(TileCanvas.Size);
            var length = 3 + c.random.Below(4);
            for (var k = 0; k < length; k++)
            {
                c[x, y] = dark;
                x += c.random.Below(3) - 1;
                y += 1;
            }
        }
    }
}
