namespace Blockwright.Platform.Rendering;

/// <summary>
/// A tile atlas cut into one layer a tile, each with its own chain of mip-maps down to a single
/// texel. Each level halves a layer by averaging two by two texels of that layer alone, so no
/// level of any tile ever holds a colour of its neighbours, and a tile's edges repeat into
/// themselves as the tile does across a face. Colours are averaged weighted by their opacity, so
/// the see-through texels of leaves and plants do not darken the leaves' far levels.
/// </summary>
public sealed class TileLayers
{
    private TileLayers(int tileSize, int columns, int rows, byte[][] levels)
    {
        this.tileSize = tileSize;
        this.columns = columns;
        this.rows = rows;
        this.levels = levels;
    }

    /// <summary>Texels a side of a tile at level 0.</summary>
    public int tileSize { get; }

    /// <summary>Tiles across the atlas.</summary>
    public int columns { get; }

    /// <summary>Tiles down the atlas.</summary>
    public int rows { get; }

    /// <summary>Tiles in all; layer <c>row * columns + column</c> holds the tile of that column and row, counted from the top left.</summary>
    public int count => columns * rows;

    /// <summary>
    /// RGBA bytes of every level, level 0 first: each level holds all layers in order, each layer
    /// its rows from the top, at <c>tileSize &gt;&gt; level</c> texels a side.
    /// </summary>
    public IReadOnlyList<byte[]> levels { get; }

    /// <summary>Texels a side of a layer at <paramref name="level"/>.</summary>
    public int SizeAt(int level) => tileSize >> level;

    /// <summary>Cuts <paramref name="atlas"/> (whose <see cref="Texture.tileSize"/> must be a power of two that divides its sides) into layers with their mip-maps.</summary>
    public static TileLayers Of(Texture atlas)
    {
        var size = atlas.tileSize;
        if (size <= 0 || (size & (size - 1)) != 0)
        {
            throw new ArgumentException($"A tile atlas's tiles must be a power of two texels a side, not {size}.", nameof(atlas));
        }

        if (atlas.width % size != 0 || atlas.height % size != 0)
        {
            throw new ArgumentException($"A {atlas.width} x {atlas.height} image is not made of whole {size} x {size} tiles.", nameof(atlas));
        }

        var columns = atlas.width / size;
        var rows = atlas.height / size;
        var layers = columns * rows;
        var levelCount = System.Numerics.BitOperations.Log2((uint)size) + 1;
        var levels = new byte[levelCount][];
        levels[0] = new byte[layers * size * size * 4];
        var rowBytes = size * 4;
        for (var layer = 0; layer < layers; layer++)
        {
            var x0 = layer % columns * size;
            var y0 = layer / columns * size;
            for (var y = 0; y < size; y++)
            {
                atlas.pixels.AsSpan(((y0 + y) * atlas.width + x0) * 4, rowBytes)
                    .CopyTo(levels[0].AsSpan(((layer * size) + y) * rowBytes));
            }
        }

        for (var level = 1; level < levelCount; level++)
        {
            levels[level] = Halve(levels[level - 1], layers, size >> (level - 1));
        }

        return new TileLayers(size, columns, rows, levels);
    }

    /// <summary>Each layer of <paramref name="source"/> (layers of <paramref name="side"/> texels a side) at half the side.</summary>
    private static byte[] Halve(byte[] source, int layers, int side)
    {
        var half = side / 2;
        var target = new byte[layers * half * half * 4];
        for (var layer = 0; layer < layers; layer++)
        {
            var from = layer * side * side;
            var to = layer * half * half;
            for (var y = 0; y < half; y++)
            {
                for (var x = 0; x < half; x++)
                {
                    var a = from + (2 * y * side) + (2 * x);
                    Average(source, a, a + 1, a + side, a + side + 1, target, to + (y * half) + x);
                }
            }
        }

        return target;
    }

    /// <summary>Writes the opacity-weighted average of four texels (indices in texels) into texel <paramref name="to"/>.</summary>
    private static void Average(byte[] s, int t0, int t1, int t2, int t3, byte[] target, int to)
    {
        int a0 = s[(t0 * 4) + 3], a1 = s[(t1 * 4) + 3], a2 = s[(t2 * 4) + 3], a3 = s[(t3 * 4) + 3];
        var alpha = a0 + a1 + a2 + a3;
        for (var c = 0; c < 3; c++)
        {
            int v0 = s[(t0 * 4) + c], v1 = s[(t1 * 4) + c], v2 = s[(t2 * 4) + c], v3 = s[(t3 * 4) + c];
            // Fully see-through texels keep a plain average, so their colour stays defined.
            var value = alpha == 0
                ? (v0 + v1 + v2 + v3 + 2) / 4
                : ((v0 * a0) + (v1 * a1) + (v2 * a2) + (v3 * a3) + (alpha / 2)) / alpha;
            target[(to * 4) + c] = (byte)value;
        }

        target[(to * 4) + 3] = (byte)((alpha + 2) / 4);
    }
}
