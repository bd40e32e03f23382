using Blockwright.Game.Worlds;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Assets;

/// <summary>
/// The block texture atlas, painted in code: 8 × 8 tiles of 16 × 16 texels, the same on every
/// run. Tiles no block uses stay see-through. Marked as a tile atlas, so a window samples each
/// tile with mip-maps of its own: far faces hold still, no tile bleeds into its neighbours, and the
/// texels stay crisp up close.
/// </summary>
public static class BlockAtlas
{
    /// <summary>Every tile's random numbers derive from this and the tile's place.</summary>
    private const ulong Seed = 0x426C_6F63_6B41_746CUL;

    /// <summary>Where the shared leaves tile sits.</summary>
    public static AtlasTile leavesTile => BlockTiles.SideOf(BlockIds.Leaves);

    /// <summary>
    /// Paints the atlas. With <paramref name="leafHoles"/> false the leaves have no see-through
    /// gaps: for a mode that culls the faces behind leaves, where gaps would show the sky.
    /// </summary>
    public static Texture Create(bool leafHoles = true)
    {
        var atlas = new Texture(leafHoles ? "Block Atlas" : "Block Atlas (solid leaves)", AtlasTile.AtlasPixels, AtlasTile.AtlasPixels)
        {
            pointFilter = true,
            tileSize = AtlasTile.Pixels,
        };
        Paint(atlas, BlockIds.Soil, EarthTiles.Soil);
        Paint(atlas, BlockTiles.SideOf(BlockIds.Topsoil), EarthTiles.GrassSide);
        Paint(atlas, BlockTiles.TopOf(BlockIds.Topsoil), EarthTiles.GrassTop);
        Paint(atlas, BlockIds.Rock, EarthTiles.Rock);
        Paint(atlas, BlockIds.Boundary, EarthTiles.Boundary);
        Paint(atlas, BlockIds.Planks, WoodTiles.Planks);
        Paint(atlas, BlockIds.Sand, EarthTiles.Sand);
        Paint(atlas, BlockIds.Gravel, EarthTiles.Gravel);
        Paint(atlas, BlockIds.CoalOre, OreTiles.Coal);
        Paint(atlas, BlockIds.IronOre, OreTiles.Iron);
        Paint(atlas, BlockIds.GoldOre, OreTiles.Gold);
        Paint(atlas, BlockIds.CopperOre, OreTiles.Copper);
        Paint(atlas, BlockIds.CrystalOre, OreTiles.Crystal);
        Paint(atlas, BlockTiles.TopOf(BlockIds.Trunk), WoodTiles.Rings);
        Paint(atlas, BlockTiles.SideOf(BlockIds.Trunk), WoodTiles.Bark);
        Paint(atlas, leavesTile, c => WoodTiles.Leaves(c, leafHoles));
        Paint(atlas, BlockIds.Bricks, MasonryTiles.Bricks);
        Paint(atlas, BlockIds.Cobblestone, MasonryTiles.Cobblestone);
        Paint(atlas, BlockIds.MossyCobblestone, MasonryTiles.MossyCobblestone);
        Paint(atlas, BlockIds.StoneBricks, MasonryTiles.StoneBricks);
        Paint(atlas, BlockIds.Glass, CraftTiles.Glass);
        Paint(atlas, BlockIds.Wool, CraftTiles.Wool);
        Paint(atlas, BlockTiles.SideOf(BlockIds.Clay), EarthTiles.ClaySide);
        Paint(atlas, BlockIds.Snow, EarthTiles.Snow);
        Paint(atlas, BlockIds.Bookshelf, WoodTiles.Bookshelf);
        Paint(atlas, BlockIds.Lamp, CraftTiles.Lamp);
        Paint(atlas, BlockIds.Ice, CraftTiles.Ice);
        Paint(atlas, BlockIds.Obsidian, MasonryTiles.Obsidian);
        Paint(atlas, BlockTiles.TopOf(BlockIds.Marble), MasonryTiles.MarbleTop);
        Paint(atlas, BlockTiles.SideOf(BlockIds.Marble), MasonryTiles.MarbleSide);
        Paint(atlas, BlockIds.Metal, CraftTiles.Metal);
        Paint(atlas, BlockIds.Grass, PlantTiles.Grass);
        Paint(atlas, BlockIds.RedFlower, PlantTiles.RedFlower);
        Paint(atlas, BlockIds.YellowFlower, PlantTiles.YellowFlower);
        Paint(atlas, BlockIds.Fern, PlantTiles.Fern);
        Paint(atlas, BlockIds.BlueFlower, PlantTiles.BlueFlower);
        Paint(atlas, BlockIds.Mushroom, PlantTiles.Mushroom);
        Paint(atlas, BlockIds.Sapling, PlantTiles.Sapling);
        atlas.MarkChanged();
        return atlas;
    }

    /// <summary>One tile of <paramref name="atlas"/> as a texture of its own (an icon, a particle texture).</summary>
    public static Texture CutTile(Texture atlas, AtlasTile tile, string name)
    {
        var texture = new Texture(name, AtlasTile.Pixels, AtlasTile.Pixels) { pointFilter = true };
        for (var y = 0; y < AtlasTile.Pixels; y++)
        {
            atlas.pixels.AsSpan(((tile.pixelY + y) * atlas.width + tile.pixelX) * 4, AtlasTile.Pixels * 4)
                .CopyTo(texture.pixels.AsSpan(y * AtlasTile.Pixels * 4));
        }

        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// One texture per id from 1 to the last named id, indexed by id − 1: the tile an icon or a
    /// dig particle of that id shows (a cube's top, a plant's picture).
    /// </summary>
    public static Texture[] CutIcons(Texture atlas)
    {
        var icons = new Texture[BlockIds.LastNamed];
        for (var id = 1; id <= BlockIds.LastNamed; id++)
        {
            icons[id - 1] = CutTile(atlas, BlockTiles.IconOf((byte)id), BlockIds.Name((byte)id));
        }

        return icons;
    }

    private static void Paint(Texture atlas, byte id, Action<TileCanvas> painter) => Paint(atlas, BlockTiles.SideOf(id), painter);

    private static void Paint(Texture atlas, AtlasTile tile, Action<TileCanvas> painter)
    {
        var random = new TileRandom(Seed ^ (ulong)(tile.row * AtlasTile.PerSide + tile.column) * 0x9E37_79B9UL);
        painter(new TileCanvas(atlas, tile, random));
    }
}
