using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Tests.Rendering;

public sealed class TileLayersTests
{
    private const int Tile = 8;

    [Fact]
    public void Every_level_of_a_tile_holds_only_its_own_colours_and_layers_run_row_by_row_from_the_top_left()
    {
        // 3 x 2 tiles, each a checker of two colours of its own: any mixing across a tile's edge
        // would bring in a third colour.
        var atlas = new Texture("atlas", 3 * Tile, 2 * Tile) { tileSize = Tile };
        var colours = new (byte r, byte g, byte b)[] { (200, 0, 0), (0, 200, 0), (0, 0, 200), (200, 200, 0), (0, 200, 200), (200, 0, 200) };
        for (var y = 0; y < atlas.height; y++)
        {
            for (var x = 0; x < atlas.width; x++)
            {
                var tile = (y / Tile * 3) + (x / Tile);
                var dark = ((x + y) & 1) == 0;
                var (r, g, b) = colours[tile];
                Set(atlas, x, y, dark ? (byte)(r / 2) : r, dark ? (byte)(g / 2) : g, dark ? (byte)(b / 2) : b, 255);
            }
        }

        var layers = TileLayers.Of(atlas);

        Assert.Equal((3, 2, 6), (layers.columns, layers.rows, layers.count));
        Assert.Equal(4, layers.levels.Count); // 8, 4, 2, 1 texels a side
        for (var level = 0; level < layers.levels.Count; level++)
        {
            var side = layers.SizeAt(level);
            Assert.Equal(6 * side * side * 4, layers.levels[level].Length);
            for (var layer = 0; layer < 6; layer++)
            {
                var (r, g, b) = colours[layer];
                for (var i = 0; i < side * side; i++)
                {
                    var o = ((layer * side * side) + i) * 4;
                    var texel = (layers.levels[level][o], layers.levels[level][o + 1], layers.levels[level][o + 2], layers.levels[level][o + 3]);
                    // Level 0 is the checker itself; below it every texel is the checker's average.
                    var expected = level == 0
                        ? texel
                        : ((byte)((r + (r / 2) + 1) / 2), (byte)((g + (g / 2) + 1) / 2), (byte)((b + (b / 2) + 1) / 2), (byte)255);
                    Assert.Equal(expected, texel);
                    Assert.True(
                        Math.Sign(texel.Item1) == Math.Sign(r) && Math.Sign(texel.Item2) == Math.Sign(g) && Math.Sign(texel.Item3) == Math.Sign(b),
                        $"level {level} of tile {layer} holds another tile's colour {texel}");
                }
            }
        }

        // The layer's rows start at the top of its tile.
        var top = atlas.pixels.AsSpan(((Tile * atlas.width) + Tile) * 4, 4).ToArray();
        Assert.Equal(top, layers.levels[0].AsSpan(4 * Tile * Tile * 4, 4).ToArray());
    }

    [Fact]
    public void See_through_texels_neither_tint_nor_darken_the_colour_of_far_levels()
    {
        var atlas = new Texture("leaves", 2, 2) { tileSize = 2 };
        Set(atlas, 0, 0, 40, 160, 40, 255);
        Set(atlas, 1, 1, 40, 160, 40, 255);
        Set(atlas, 1, 0, 0, 0, 0, 0); // a hole whose colour is black
        Set(atlas, 0, 1, 255, 0, 0, 0); // a hole whose colour is red

        var last = TileLayers.Of(atlas).levels[^1];

        Assert.Equal(new byte[] { 40, 160, 40, 128 }, last);
    }

    [Theory]
    [InlineData(16, 16, 6)] // not a power of two
    [InlineData(24, 16, 16)] // 24 is not made of whole 16-texel tiles
    [InlineData(16, 16, 0)] // not a tile atlas at all
    public void An_image_that_is_not_a_whole_atlas_of_power_of_two_tiles_is_refused(int width, int height, int tileSize)
    {
        var atlas = new Texture("odd", width, height) { tileSize = tileSize };

        Assert.Throws<ArgumentException>(() => TileLayers.Of(atlas));
    }

    private static void Set(Texture t, int x, int y, byte r, byte g, byte b, byte a)
    {
        var o = ((y * t.width) + x) * 4;
        t.pixels[o] = r;
        t.pixels[o + 1] = g;
        t.pixels[o + 2] = b;
        t.pixels[o + 3] = a;
    }
}
