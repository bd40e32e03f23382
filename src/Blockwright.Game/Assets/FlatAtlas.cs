using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Assets;

/// <summary>
/// A plain block atlas in the atlas layout: every tile its block's own colour with a little grain
/// and a darker rim, so that cubes read apart; leaves have holes and plants are a stem with a
/// head on a clear ground, for the cut-out. The title's view uses it.
/// </summary>
public static class FlatAtlas
{
    /// <summary>How much the grain lightens or darkens a pixel, at most.</summary>
    private const float Grain = 0.07f;

    /// <summary>The rim is this much darker than the tile.</summary>
    private const float RimShade = 0.8f;

    /// <summary>Paints the atlas; every call makes a new texture.</summary>
    public static Texture Build()
    {
        var t = new Texture("Flat Atlas", AtlasTile.AtlasPixels, AtlasTile.AtlasPixels);
        Solid(t, BlockTiles.SideOf(BlockIds.Soil), new Rgba(0.52f, 0.37f, 0.24f));
        Solid(t, BlockTiles.SideOf(BlockIds.Topsoil), new Rgba(0.52f, 0.37f, 0.24f), grassBand: new Rgba(0.36f, 0.62f, 0.26f));
        Solid(t, BlockTiles.TopOf(BlockIds.Topsoil), new Rgba(0.38f, 0.64f, 0.27f));
        Solid(t, BlockTiles.SideOf(BlockIds.Rock), new Rgba(0.5f, 0.5f, 0.52f));
        Solid(t, BlockTiles.SideOf(BlockIds.Boundary), new Rgba(0.16f, 0.16f, 0.18f));
        Solid(t, BlockTiles.SideOf(BlockIds.Planks), new Rgba(0.72f, 0.56f, 0.34f));
        Solid(t, BlockTiles.SideOf(BlockIds.Sand), new Rgba(0.9f, 0.84f, 0.6f));
        Solid(t, BlockTiles.SideOf(BlockIds.Gravel), new Rgba(0.56f, 0.53f, 0.52f));
        Solid(t, BlockTiles.SideOf(BlockIds.CoalOre), new Rgba(0.34f, 0.34f, 0.36f));
        Solid(t, BlockTiles.SideOf(BlockIds.IronOre), new Rgba(0.62f, 0.54f, 0.48f));
        Solid(t, BlockTiles.SideOf(BlockIds.GoldOre), new Rgba(0.8f, 0.7f, 0.35f));
        Solid(t, BlockTiles.SideOf(BlockIds.CopperOre), new Rgba(0.7f, 0.48f, 0.36f));
        Solid(t, BlockTiles.SideOf(BlockIds.CrystalOre), new Rgba(0.5f, 0.7f, 0.85f));
        Solid(t, BlockTiles.SideOf(BlockIds.Trunk), new Rgba(0.42f, 0.3f, 0.19f));
        Solid(t, BlockTiles.TopOf(BlockIds.Trunk), new Rgba(0.66f, 0.52f, 0.32f));
        Leaves(t, BlockTiles.SideOf(BlockIds.Leaves), new Rgba(0.24f, 0.52f, 0.2f));
        Solid(t, BlockTiles.SideOf(BlockIds.Snow), new Rgba(0.95f, 0.96f, 0.98f));
        Solid(t, BlockTiles.SideOf(BlockIds.Clay), new Rgba(0.62f, 0.63f, 0.68f));
        Plant(t, BlockTiles.SideOf(BlockIds.Grass), new Rgba(0.4f, 0.68f, 0.3f), new Rgba(0.4f, 0.68f, 0.3f));
        Plant(t, BlockTiles.SideOf(BlockIds.RedFlower), new Rgba(0.3f, 0.55f, 0.24f), new Rgba(0.86f, 0.22f, 0.2f));
        Plant(t, BlockTiles.SideOf(BlockIds.YellowFlower), new Rgba(0.3f, 0.55f, 0.24f), new Rgba(0.95f, 0.82f, 0.24f));
        Plant(t, BlockTiles.SideOf(BlockIds.BlueFlower), new Rgba(0.3f, 0.55f, 0.24f), new Rgba(0.34f, 0.5f, 0.92f));
        Plant(t, BlockTiles.SideOf(BlockIds.Fern), new Rgba(0.26f, 0.5f, 0.22f), new Rgba(0.3f, 0.6f, 0.26f));
        Plant(t, BlockTiles.SideOf(BlockIds.Mushroom), new Rgba(0.85f, 0.8f, 0.7f), new Rgba(0.78f, 0.2f, 0.18f));
        Plant(t, BlockTiles.SideOf(BlockIds.Sapling), new Rgba(0.42f, 0.3f, 0.19f), new Rgba(0.3f, 0.6f, 0.26f));
        t.MarkChanged();
        return t;
    }

    private static void Solid(Texture t, AtlasTile tile, Rgba color, Rgba? grassBand = null)
    {
        for (var y = 0; y < AtlasTile.Pixels; y++)
        {
            for (var x = 0; x < AtlasTile.Pixels; x++)
            {
                var c = grassBand is { } band && y < 4 + (Hash(x, 99) > 0.5f ? 1 : 0) ? band : color;
                var rim = x == 0 || y == 0 || x == AtlasTile.Pixels - 1 || y == AtlasTile.Pixels - 1;
                var f = (rim ? RimShade : 1f) * (1f + (Hash(x + tile.pixelX, y + tile.pixelY) - 0.5f) * 2f * Grain);
                Set(t, tile, x, y, c.r * f, c.g * f, c.b * f, 1f);
            }
        }
    }

    private static void Leaves(Texture t, AtlasTile tile, Rgba color)
    {
        Solid(t, tile, color);
        for (var y = 1; y < AtlasTile.Pixels - 1; y++)
        {
            for (var x = 1; x < AtlasTile.Pixels - 1; x++)
            {
                if (Hash(x * 3 + 1, y * 7 + 2) < 0.12f)
                {
                    Set(t, tile, x, y, 0f, 0f, 0f, 0f);
                }
            }
        }
    }

    /// <summary>A stem up the middle with a head on top, on a clear ground.</summary>
    private static void Plant(Texture t, AtlasTile tile, Rgba stem, Rgba head)
    {
        const int Mid = AtlasTile.Pixels / 2;
        for (var y = 0; y < AtlasTile.Pixels; y++)
        {
            for (var x = 0; x < AtlasTile.Pixels; x++)
            {
                var dx = x - Mid + 0.5f;
                var dy = y - 5.5f;
                var inHead = dx * dx + dy * dy <= 9f;
                var inStem = y >= 6 && MathF.Abs(dx) <= 1f;
                var inLeaf = y >= 10 && y <= 12 && MathF.Abs(dx) <= 3.5f && MathF.Abs(dx) >= 1f && (y - 10) * 2 >= (int)MathF.Abs(dx) - 2;
                var c = inHead ? head : stem;
                Set(t, tile, x, y, c.r, c.g, c.b, inHead || inStem || inLeaf ? 1f : 0f);
            }
        }
    }

    /// <summary>A fixed pseudo-random value in 0..1 for a pixel, so the atlas is the same every time.</summary>
    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }

    private static void Set(Texture t, AtlasTile tile, int x, int y, float r, float g, float b, float a)
    {
        var o = ((tile.pixelY + y) * t.width + tile.pixelX + x) * 4;
        t.pixels[o] = ToByte(r);
        t.pixels[o + 1] = ToByte(g);
        t.pixels[o + 2] = ToByte(b);
        t.pixels[o + 3] = ToByte(a);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
