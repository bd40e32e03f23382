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

    /// <summary>
    /// The block atlas, painted once, and each tile's mean colour (of its 256 texels) by the tile's
    /// place in the atlas: a large map paints millions of columns from a few tiles.
    /// </summary>
    private static readonly Lazy<(byte[] Atlas, (float R, float G, float B)[] Means)> Tiles = new(PaintTiles);

    private readonly byte[] _atlas;

    private WorldMap(byte[,,] grid, int scale)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(scale, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(scale, MaxScale);
        this.scale = scale;
        width = grid.GetLength(0);
        depth = grid.GetLength(2);
        _atlas = Tiles.Value.Atlas;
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
    public (float R, float G, float B) TileColor(AtlasTile tile) => MeanOf(tile);

    private static (float R, float G, float B) MeanOf(AtlasTile tile) => Tiles.Value.Means[tile.row * AtlasTile.PerSide + tile.column];

    private static (byte[] Atlas, (float R, float G, float B)[] Means) PaintTiles()
    {
        var atlas = BlockAtlas.Create().pixels;
        var means = new (float R, float G, float B)[AtlasTile.PerSide * AtlasTile.PerSide];
        for (var row = 0; row < AtlasTile.PerSide; row++)
        {
            for (var column = 0; column < AtlasTile.PerSide; column++)
            {
                means[row * AtlasTile.PerSide + column] = MeanColor(atlas, new AtlasTile(column, row));
            }
        }

        return (atlas, means);
    }

    private static (float R, float G, float B) MeanColor(byte[] atlas, AtlasTile tile)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var ty = 0; ty < AtlasTile.Pixels; ty++)
        {
            for (var tx = 0; tx < AtlasTile.Pixels; tx++)
            {
                var i = Texel(tile, tx, ty);
                if (atlas[i + 3] > 0)
                {
                    (r, g, b, n) = (r + atlas[i], g + atlas[i + 1], b + atlas[i + 2], n + 1);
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
                (heights[x, z], tops[x, z], plants[x, z]) = ColumnTop(slab, h, depth, z);
            }
        });
    }

    /// <summary>
    /// Column z of a slab (the cells of one x, y-major): the y of its top solid block (−1 for a
    /// column of air), that block, and the plant standing right on it (one under an overhang is hidden by it).
    /// </summary>
    private static (int Y, byte Top, byte Plant) ColumnTop(Span<byte> slab, int height, int depth, int z)
    {
        byte plant = 0;
        var y = height - 1;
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

        var top = y >= 0 ? slab[y * depth + z] : BlockIds.Air;
        return (y, top, y + 1 < height && slab[(y + 1) * depth + z] == plant ? plant : (byte)0);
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
        var (nx, nz) = (Math.Max(x - 1, 0), Math.Min(z + 1, depth - 1));
        return Light(heights[x, z], heights[nx, nz], low, high);
    }

    /// <summary>The light of a column whose top stands at <paramref name="y"/>, its north-west neighbour's at <paramref name="neighbour"/>, between the lowest and highest tops.</summary>
    private static float Light(int y, int neighbour, int low, int high)
    {
        var byHeight = high > low ? LowBrightness + (1f - LowBrightness) * (y - low) / (high - low) : 1f;
        return byHeight * (1f + Math.Clamp((y - neighbour) * SlopeLight, -MaxSlopeLight, MaxSlopeLight));
    }

    /// <summary>
    /// A small picture of <paramref name="grid"/>, at most <paramref name="maxSide"/> pixels a side,
    /// north up: each pixel the mean of the map's one-pixel colours of the columns in its square,
    /// at most two by two of them spread evenly over it, so that a world of any size is drawn in
    /// about the same time. RGBA rows from the top.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba) Thumbnail(byte[,,] grid, int maxSide)
    {
        const int Samples = 2;
        var (w, h, d) = (grid.GetLength(0), grid.GetLength(1), grid.GetLength(2));
        var step = Math.Max(1, (Math.Max(w, d) + maxSide - 1) / maxSide);
        var sub = Math.Max(1, step / Samples);
        var (pw, ph) = ((w + step - 1) / step, (d + step - 1) / step);
        var xs = SampledLines(w, step, sub);
        var zs = SampledLines(d, step, sub);

        // The tops of the sampled columns and of their north-west neighbours, for the slope light.
        var tops = new (int Y, byte Top, byte Plant)[xs.Length, zs.Length];
        var lights = new int[xs.Length, zs.Length];
        if (!GridSlabs.IsEmpty(grid))
        {
            GridSlabs.ForEach(xs.Length, parallel: true, i =>
            {
                var slab = GridSlabs.Slab(grid, xs[i]);
                var west = GridSlabs.Slab(grid, Math.Max(xs[i] - 1, 0));
                for (var j = 0; j < zs.Length; j++)
                {
                    tops[i, j] = ColumnTop(slab, h, d, zs[j]);
                    lights[i, j] = ColumnTop(west, h, d, Math.Min(zs[j] + 1, d - 1)).Y;
                }
            });
        }

        int low = int.MaxValue, high = int.MinValue;
        foreach (var t in tops)
        {
            if (t.Y >= 0)
            {
                (low, high) = (Math.Min(low, t.Y), Math.Max(high, t.Y));
            }
        }

        var outline = MeanOf(BlockTiles.TopOf(BlockIds.Boundary));
        var sums = new float[pw * ph * 3];
        var counts = new int[pw * ph];
        for (var i = 0; i < xs.Length; i++)
        {
            for (var j = 0; j < zs.Length; j++)
            {
                var (x, z) = (xs[i], zs[j]);
                var (y, top, plant) = tops[i, j];
                (float R, float G, float B) color = x == 0 || z == 0 || x == w - 1 || z == d - 1 ? outline
                    : top == BlockIds.Air ? (0f, 0f, 0f)
                    : Lit(MeanOf(BlockTiles.TopOf(top)), plant, Light(y, lights[i, j], low, high));
                var o = ((d - 1 - z) / step * pw) + (x / step);
                sums[o * 3] += color.R;
                sums[o * 3 + 1] += color.G;
                sums[o * 3 + 2] += color.B;
                counts[o]++;
            }
        }

        var rgba = new byte[pw * ph * 4];
        for (var o = 0; o < counts.Length; o++)
        {
            var n = Math.Max(1, counts[o]);
            (rgba[o * 4], rgba[o * 4 + 1], rgba[o * 4 + 2], rgba[o * 4 + 3]) = (Channel(sums[o * 3] / n), Channel(sums[o * 3 + 1] / n), Channel(sums[o * 3 + 2] / n), (byte)255);
        }

        return (pw, ph, rgba);
    }

    /// <summary>The lines (x or z) sampled along a side of <paramref name="length"/>: every <paramref name="sub"/>-th one of each square of <paramref name="step"/>, centred in it.</summary>
    private static int[] SampledLines(int length, int step, int sub)
    {
        var lines = new List<int>();
        for (var start = 0; start < length; start += step)
        {
            for (var v = start + (sub / 2); v < Math.Min(length, start + step); v += sub)
            {
                lines.Add(v);
            }
        }

        return [.. lines];
    }

    /// <summary>A tile's mean colour under the plant standing on it (if any), times the light.</summary>
    private static (float R, float G, float B) Lit((float R, float G, float B) tile, byte plant, float light)
    {
        var (r, g, b) = plant != 0 ? Tinted(tile, MeanOf(BlockTiles.SideOf(plant))) : tile;
        return (r * light, g * light, b * light);
    }

    /// <summary>A colour under a plant of colour <paramref name="plant"/>, whose quads cover a part of it.</summary>
    private static (float R, float G, float B) Tinted((float R, float G, float B) c, (float R, float G, float B) plant) =>
        (c.R + (plant.R - c.R) * PlantCover, c.G + (plant.G - c.G) * PlantCover, c.B + (plant.B - c.B) * PlantCover);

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
                    (r, g, b) = Tinted((r, g, b), plantColor);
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
