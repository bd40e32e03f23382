using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Assets;

/// <summary>
/// Which atlas tile shows each face of each block id. An id without a top tile of its own shows
/// its side tile on top; one without a bottom tile shows its top tile below. Plants use only the
/// side tile; ids without a meaning look like soil.
/// </summary>
public static class BlockTiles
{
    private const int IdCount = 256;

    private static readonly AtlasTile[] Sides = new AtlasTile[IdCount];
    private static readonly AtlasTile[] Tops = new AtlasTile[IdCount];
    private static readonly AtlasTile[] Bottoms = new AtlasTile[IdCount];
    private static readonly Vec2[] SideUvs = new Vec2[IdCount];
    private static readonly Vec2[] TopUvs = new Vec2[IdCount];
    private static readonly Vec2[] BottomUvs = new Vec2[IdCount];

    static BlockTiles()
    {
        var soil = new AtlasTile(0, 0);
        Array.Fill(Sides, soil);
        Array.Fill(Tops, soil);
        Array.Fill(Bottoms, soil);

        // Side tiles in id order: row 0 from the left holds ids 1..7, and so on.
        Side(BlockIds.Soil, 0, 0);
        Side(BlockIds.Topsoil, 1, 0, top: new(2, 0), bottom: new(0, 0));
        Side(BlockIds.Rock, 3, 0);
        Side(BlockIds.Boundary, 4, 0);
        Side(BlockIds.Planks, 5, 0);
        Side(BlockIds.Sand, 6, 0);
        Side(BlockIds.Gravel, 7, 0);
        Side(BlockIds.CoalOre, 0, 1);
        Side(BlockIds.IronOre, 1, 1);
        Side(BlockIds.GoldOre, 2, 1);
        Side(BlockIds.CopperOre, 3, 1);
        Side(BlockIds.CrystalOre, 4, 1);
        Side(BlockIds.Trunk, 6, 1, top: new(5, 1));
        Side(BlockIds.Leaves, 7, 1);
        Side(BlockIds.Bricks, 0, 2);
        Side(BlockIds.Cobblestone, 1, 2);
        Side(BlockIds.MossyCobblestone, 2, 2);
        Side(BlockIds.StoneBricks, 3, 2);
        Side(BlockIds.Glass, 4, 2);
        Side(BlockIds.Wool, 5, 2);
        Side(BlockIds.Clay, 6, 2, top: new(0, 2));
        Side(BlockIds.Snow, 7, 2);
        Side(BlockIds.Bookshelf, 0, 3);
        Side(BlockIds.Lamp, 1, 3);
        Side(BlockIds.Ice, 2, 3);
        Side(BlockIds.Obsidian, 3, 3);
        Side(BlockIds.Marble, 5, 3, top: new(4, 3));
        Side(BlockIds.Metal, 7, 3);
        Side(BlockIds.Grass, 0, 4);
        Side(BlockIds.RedFlower, 1, 4);
        Side(BlockIds.YellowFlower, 2, 4);
        Side(BlockIds.Fern, 3, 4);
        Side(BlockIds.BlueFlower, 4, 4);
        Side(BlockIds.Mushroom, 5, 4);
        Side(BlockIds.Sapling, 7, 4);

        for (var id = 0; id < IdCount; id++)
        {
            SideUvs[id] = Sides[id].uv;
            TopUvs[id] = Tops[id].uv;
            BottomUvs[id] = Bottoms[id].uv;
        }
    }

    /// <summary>The tile of the four sides of a cube, and of both quads of a plant.</summary>
    public static AtlasTile SideOf(byte id) => Sides[id];

    /// <summary>The tile of a cube's top face.</summary>
    public static AtlasTile TopOf(byte id) => Tops[id];

    /// <summary>The tile of a cube's bottom face.</summary>
    public static AtlasTile BottomOf(byte id) => Bottoms[id];

    /// <summary>The tile a hotbar icon or a particle shows for an id: the side of a plant, the top of a cube.</summary>
    public static AtlasTile IconOf(byte id) => BlockIds.IsPlant(id) ? Sides[id] : Tops[id];

    /// <summary>Lower-left texture coordinates of <see cref="SideOf"/>, without a per-face conversion.</summary>
    internal static ReadOnlySpan<Vec2> sideUvs => SideUvs;

    internal static ReadOnlySpan<Vec2> topUvs => TopUvs;

    internal static ReadOnlySpan<Vec2> bottomUvs => BottomUvs;

    private static void Side(byte id, int column, int row, AtlasTile? top = null, AtlasTile? bottom = null)
    {
        var side = new AtlasTile(column, row);
        Sides[id] = side;
        Tops[id] = top ?? side;
        Bottoms[id] = bottom ?? Tops[id];
    }
}
