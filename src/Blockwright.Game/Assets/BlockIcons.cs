using Blockwright.Game.Worlds;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Assets;

/// <summary>The hotbar and inventory icons made from the atlas, and the icon of an id without one.</summary>
public static class BlockIcons
{
    /// <summary>Pixels along each side of an icon: three screen pixels per texel of the top face at the hotbar's size.</summary>
    public const int IconPixels = 48;

    /// <summary>The hotbar icon of each id 1..35, indexed by id − 1: a shaded cube for a cube, the flat tile for a plant.</summary>
    public static Texture[] Icons(Texture atlas)
    {
        var icons = new Texture[BlockIds.LastNamed];
        for (var id = (byte)1; id <= BlockIds.LastNamed; id++)
        {
            var name = "icon " + BlockIds.Name(id);
            icons[id - 1] = BlockIds.IsPlant(id)
                ? IsometricIcon.Flat(name, atlas, BlockTiles.SideOf(id), IconPixels)
                : IsometricIcon.Cube(name, atlas, BlockTiles.TopOf(id), BlockTiles.SideOf(id), IconPixels);
        }

        return icons;
    }

    /// <summary>
    /// What a hotbar slot shows for 0 or an id without an icon: a grey cube marked with a
    /// question mark, so a strange save file shows as strange rather than as a real block.
    /// </summary>
    public static Texture Unknown()
    {
        var icon = new Texture("icon unknown block", IconPixels, IconPixels);
        var p = icon.pixels;
        // Rows of the question mark, 5 wide and 7 high, drawn at 4 pixels a cell in the middle.
        string[] mark = [".###.", "#...#", "....#", "..##.", "..#..", ".....", "..#.."];
        const int Cell = 4;
        var left = (IconPixels - 5 * Cell) / 2;
        var top = (IconPixels - 7 * Cell) / 2;
        for (var y = 0; y < IconPixels; y++)
        {
            for (var x = 0; x < IconPixels; x++)
            {
                var i = (y * IconPixels + x) * 4;
                var inFrame = x is >= 4 and < IconPixels - 4 && y is >= 4 and < IconPixels - 4;
                var border = inFrame && (x < 7 || x >= IconPixels - 7 || y < 7 || y >= IconPixels - 7);
                var cx = (x - left) / Cell;
                var cy = (y - top) / Cell;
                var inMark = x >= left && y >= top && cx < 5 && cy < 7 && mark[cy][cx] == '#';
                byte shade = inMark ? (byte)235 : border ? (byte)60 : (byte)128;
                p[i] = shade;
                p[i + 1] = shade;
                p[i + 2] = shade;
                p[i + 3] = inFrame ? (byte)255 : (byte)0;
            }
        }

        icon.MarkChanged();
        return icon;
    }
}
