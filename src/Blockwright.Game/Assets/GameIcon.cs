using Blockwright.Game.Worlds;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Assets;

/// <summary>
/// The game's own icon, painted from the atlas as the hotbar's icons are: a grass-topped block seen
/// from above and the front corner, ringed with a dark edge so it reads on a light panel and on a
/// dark one alike. Every size is painted for itself (no scaling of a large picture), so the 16-pixel
/// icon keeps whole texels rather than a blur.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes shipped as PNG files (the Linux desktop's icon theme takes these).</summary>
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes the window offers its desktop, which picks the one nearest its need.</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128];

    /// <summary>The dark edge: the outline colour of the title's lettering.</summary>
    private static readonly (byte r, byte g, byte b) Edge = (24, 30, 22);

    /// <summary>The icon at each of <paramref name="sizes"/>, from one painting of the atlas.</summary>
    public static Texture[] Draw(IReadOnlyList<int> sizes)
    {
        var atlas = BlockAtlas.Create();
        var icons = new Texture[sizes.Count];
        for (var i = 0; i < sizes.Count; i++)
        {
            icons[i] = Draw(atlas, sizes[i]);
        }

        return icons;
    }

    /// <summary>The icon <paramref name="size"/> pixels a side (at least 16).</summary>
    public static Texture Draw(Texture atlas, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);

        // The edge is a pixel wide up to 32 pixels and grows with the icon; the cube sits inside it.
        var edge = Math.Max(1, size / 32);
        var cubeSize = size - 2 * edge;
        var cube = IsometricIcon.Cube("icon cube", atlas, BlockTiles.TopOf(BlockIds.Topsoil), BlockTiles.SideOf(BlockIds.Topsoil), cubeSize);
        var icon = new Texture($"Blockwright icon {size}", size, size);
        var dst = icon.pixels;
        var src = cube.pixels;
        for (var y = 0; y < cubeSize; y++)
        {
            Array.Copy(src, y * cubeSize * 4, dst, ((y + edge) * size + edge) * 4, cubeSize * 4);
        }

        // Every see-through pixel within the edge's reach of the cube becomes edge.
        var covered = new bool[size * size];
        for (var i = 0; i < covered.Length; i++)
        {
            covered[i] = dst[i * 4 + 3] != 0;
        }

        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = y * size + x;
                if (!covered[i] && NearCovered(covered, size, x, y, edge))
                {
                    (dst[i * 4], dst[i * 4 + 1], dst[i * 4 + 2], dst[i * 4 + 3]) = (Edge.r, Edge.g, Edge.b, 255);
                }
            }
        }

        icon.MarkChanged();
        return icon;
    }

    private static bool NearCovered(bool[] covered, int size, int x, int y, int reach)
    {
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var (nx, ny) = (x + dx, y + dy);
                if (nx >= 0 && ny >= 0 && nx < size && ny < size && covered[ny * size + nx])
                {
                    return true;
                }
            }
        }

        return false;
    }
}
