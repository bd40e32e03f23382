using Blockwright.Game.Assets;

namespace Blockwright.Game.Worlds;

/// <summary>
/// A top-down picture of a block grid: each column in the colour of its top block's top tile,
/// brighter the higher it stands and lit from the north-west, as the sun would pick out hills.
/// The image has +x to the right and +z (north) at the top; one column is
/// <see cref="scale"/> × <see cref="scale"/> pixels, showing the tile's texels when there is room.
/// The outermost ring of columns, the world's walls that hold the player in, is drawn as an
/// outline in the colour of the <c>Boundary</c> block.
/// </summary>
public sealed class WorldMap
{
    /// <summary>The largest scale: one texel of the tile per pixel.</summary>
    public const int MaxScale = AtlasTile.Pixels;

    /// <summary>The longest side of a map image, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>How much of a plant's colour shows over the block it stands on (its quads are mostly see-through).</summary>
    private const float PlantCover = 0.35f;

    /// <summary>Brightness of the lowest surface; the highest gets 1.</summary>
    private const float LowBrightness = 0.62f;

    /// <summary>Light per block of rise toward the south-east, and its limit either way.</summary>
    private const float SlopeLight = 0.09f;
    private const float MaxSlopeLight = 0.3f;

    private readonly byte[] _atlas;

    private WorldMap(byte[,,] grid, int scale)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(scale, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(scale, MaxScale);
        this.scale = scale;
        width = grid.GetLength(0);
        depth = grid.GetLength(2);
        _atlas = BlockAtlas.Create().pixels;
        heights = new int[width, depth];
        tops = new byte[width, depth];
        plants = new byte[width, depth];
        FindTops(grid);
    }

    public int scale { get; }

    /// <summary>Columns along x and along z.</summary>
    public int width { get; }

    public int depth { get; }

    /// <summary>The y of each column's top solid block, or −1 for a column of air.</summary>
    public int[,] heights { get; }

    /// <summary>Each column's top solid block (0 for a column of air).</summary>
    public byte[,] tops { get; }

    /// <summary>The plant standing on each column's top block, or 0.</summary>
    public byte[,] plants { get; }

    /// <summary>Whether a grid of these sides fits a map at <paramref name="scale"/>.</summary>
    public static bool Fits(int width, int depth, int scale) => (long)width * scale <= MaxSide && (long)depth * scale <= MaxSide;

    /// <summary>Reads the columns of <paramref name="grid"/>; throws when the map would not fit (see <see cref="Fits"/>).</summary>
    public static WorldMap Of(byte[,,] grid, int scale = 1)
    {
        if (!Fits(grid.GetLength(0), grid.GetLength(2), scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), $"A map of {grid.GetLength(0)} x {grid.GetLength(2)} columns at scale {scale} is larger than {MaxSide} pixels a side.");
        }

        return new WorldMap(grid, scale);
    }

    /// <summary>The map as RGBA rows from the top; <paramref name="marker"/> (block x, z) draws a ring there.</summary>
    public byte[] Render((float X, float Z)? marker = null)
    {
        var (w, h) = (width * scale, depth * scale);
        var rgba = new byte[w * h * 4];
        var (low, high) = HeightRange();
        var outline = TileColor(BlockTiles.TopOf(BlockIds.Boundary));
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                if (x == 0 || z == 0 || x == width - 1 || z == depth - 1)
                {
                    Fill(rgba, w, x, z, outline);
                }
                else
                {
                    PaintColumn(rgba, w, x, z, Brightness(x, z, low, high));
                }
            }
        }

        if (marker is { } m)
        {
            DrawMarker(rgba, w, h, m.X * scale, (depth - 1 - m.Z) * scale);
        }

        return rgba;
    }

    /// <summary>The pixel rectangle's top-left corner of column (x, z).</summary>
    public (int X, int Y) PixelOf(int x, int z) => (x * scale, (depth - 1 - z) * scale);

    /// <summary>The mean colour of a tile's opaque texels.</summary>
    public (float R, float G, float B) TileColor(AtlasTile tile)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var ty = 0; ty < AtlasTile.Pixels; ty++)
        {
            for (var tx = 0; tx < AtlasTile.Pixels; tx++)
            {
                var i = Texel(tile, tx, ty);
                if (_atlas[i + 3] > 0)
                {
                    (r, g, b, n) = (r + _atlas[i], g + _atlas[i + 1], b + _atlas[i + 2], n + 1);
                }
            }
        }

        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    private void FindTops(byte[,,] grid)
    {
        if (GridSlabs.IsEmpty(grid))
        {
            return;
        }

        var h = grid.GetLength(1);
        GridSlabs.ForEach(width, parallel: true, x =>
        {
            var slab = GridSlabs.Slab(grid, x);
            for (var z = 0; z < depth; z++)
            {
                byte plant = 0;
                var y = h - 1;
                for (; y >= 0; y--)
                {
                    var id = slab[y * depth + z];
                    if (BlockIds.IsSolid(id))
                    {
                        break;
                    }

                    if (id != BlockIds.Air && plant == 0)
                    {
                        plant = id;
                    }
                }

                heights[x, z] = y;
                tops[x, z] = y >= 0 ? slab[y * depth + z] : BlockIds.Air;

                // Only a plant right on the top block shows; one under an overhang is hidden by it.
                plants[x, z] = y + 1 < h && slab[(y + 1) * depth + z] == plant ? plant : (byte)0;
            }
        });
    }

    private (int Low, int High) HeightRange()
    {
        int low = int.MaxValue, high = int.MinValue;
        foreach (var y in heights)
        {
            if (y >= 0)
            {
                (low, high) = (Math.Min(low, y), Math.Max(high, y));
            }
        }

        return low > high ? (0, 0) : (low, high);
    }

    /// <summary>Height brightness times the north-west light on the slope toward that neighbour.</summary>
    private float Brightness(int x, int z, int low, int high)
    {
        var y = heights[x, z];
        var byHeight = high > low ? LowBrightness + (1f - LowBrightness) * (y - low) / (high - low) : 1f;
        var (nx, nz) = (Math.Max(x - 1, 0), Math.Min(z + 1, depth - 1));
        var rise = y - heights[nx, nz];
        return byHeight * (1f + Math.Clamp(rise * SlopeLight, -MaxSlopeLight, MaxSlopeLight));
    }

    /// <summary>One colour over the whole column.</summary>
    private void Fill(byte[] rgba, int stride, int x, int z, (float R, float G, float B) color)
    {
        var (px, py) = PixelOf(x, z);
        for (var j = 0; j < scale; j++)
        {
            for (var i = 0; i < scale; i++)
            {
                var o = ((py + j) * stride + px + i) * 4;
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (Channel(color.R), Channel(color.G), Channel(color.B), (byte)255);
            }
        }
    }

    private void PaintColumn(byte[] rgba, int stride, int x, int z, float light)
    {
        var (px, py) = PixelOf(x, z);
        var top = tops[x, z];
        if (top == BlockIds.Air)
        {
            // A column dug to the floor shows black.
            Fill(rgba, stride, x, z, (0f, 0f, 0f));
            return;
        }

        var tile = BlockTiles.TopOf(top);
        var plant = plants[x, z];
        var plantColor = plant != 0 ? TileColor(BlockTiles.SideOf(plant)) : default;
        var mean = scale == 1 ? TileColor(tile) : default;
        for (var j = 0; j < scale; j++)
        {
            for (var i = 0; i < scale; i++)
            {
                // One pixel shows the tile's mean colour; a larger column samples the tile's texels.
                float r, g, b;
                if (scale == 1)
                {
                    (r, g, b) = mean;
                }
                else
                {
                    var t = Texel(tile, i * AtlasTile.Pixels / scale, j * AtlasTile.Pixels / scale);
                    (r, g, b) = (_atlas[t], _atlas[t + 1], _atlas[t + 2]);
                }

                if (plant != 0)
                {
                    (r, g, b) = (r + (plantColor.R - r) * PlantCover, g + (plantColor.G - g) * PlantCover, b + (plantColor.B - b) * PlantCover);
                }

                var o = ((py + j) * stride + px + i) * 4;
                rgba[o] = Channel(r * light);
                rgba[o + 1] = Channel(g * light);
                rgba[o + 2] = Channel(b * light);
                rgba[o + 3] = 255;
            }
        }
    }

    /// <summary>A red ring with a white rim around the point, big enough to find on a large map.</summary>
    private static void DrawMarker(byte[] rgba, int w, int h, float cx, float cy)
    {
        var radius = Math.Max(4f, Math.Min(w, h) / 80f);
        var reach = (int)MathF.Ceiling(radius + 2);
        for (var y = (int)cy - reach; y <= (int)cy + reach; y++)
        {
            for (var x = (int)cx - reach; x <= (int)cx + reach; x++)
            {
                if ((uint)x >= (uint)w || (uint)y >= (uint)h)
                {
                    continue;
                }

                var d = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy)));
                var o = (y * w + x) * 4;
                if (d <= radius * 0.45f || (d >= radius - 1.5f && d <= radius))
                {
                    (rgba[o], rgba[o + 1], rgba[o + 2]) = ((byte)230, (byte)30, (byte)30);
                }
                else if (d > radius && d <= radius + 1.5f)
                {
                    (rgba[o], rgba[o + 1], rgba[o + 2]) = ((byte)255, (byte)255, (byte)255);
                }
            }
        }
    }

    /// <summary>The byte offset of a tile's texel in the atlas (its rows run from the top).</summary>
    private static int Texel(AtlasTile tile, int tx, int ty) => (((tile.pixelY + ty) * AtlasTile.AtlasPixels) + tile.pixelX + tx) * 4;

    private static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
}
