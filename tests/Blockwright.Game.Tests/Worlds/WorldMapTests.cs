using Blockwright.Game.Assets;
using Blockwright.Game.Worlds;

namespace Blockwright.Game.Tests.Worlds;

/// <summary>A small generated world's map against its grid.</summary>
[Collection("Scenes")]
public sealed class WorldMapTests
{
    [Fact]
    public void Columns_show_their_top_blocks_tile_the_walls_outline_the_world_and_higher_ground_is_brighter()
    {
        var (grid, start) = GeneratedWorld();
        var map = WorldMap.Of(grid);
        var pixels = map.Render();
        var (w, d) = (grid.GetLength(0), grid.GetLength(2));

        // The walls: every pixel of the outer ring is the boundary block's colour.
        var wall = map.TileColor(BlockTiles.TopOf(BlockIds.Boundary));
        for (var i = 0; i < w; i++)
        {
            foreach (var (x, z) in new[] { (i, 0), (i, d - 1), (0, i), (w - 1, i) })
            {
                Assert.Equal(Rgb(wall), Pixel(pixels, map, x, z));
            }
        }

        // Inside, a column shows the tile of the topmost solid block the grid holds there, shaded: each
        // channel is the tile's mean times one brightness. Found here by walking the grid from the top.
        var checkedColumns = 0;
        var flatByHeight = new SortedDictionary<int, List<float>>();
        for (var x = 1; x < w - 1; x++)
        {
            for (var z = 1; z < d - 1; z++)
            {
                var y = grid.GetLength(1) - 1;
                while (y >= 0 && !BlockIds.IsSolid(grid[x, y, z]))
                {
                    y--;
                }

                var hasPlant = y + 1 < grid.GetLength(1) && BlockIds.IsPlant(grid[x, y + 1, z]);
                if (y < 0 || hasPlant)
                {
                    continue;
                }

                var mean = map.TileColor(BlockTiles.TopOf(grid[x, y, z]));
                var p = Pixel(pixels, map, x, z);
                var light = p.G / mean.G;
                Assert.InRange(light, 0.4f, 1.35f);
                Assert.InRange(p.R, mean.R * light - 2, mean.R * light + 2);
                Assert.InRange(p.B, mean.B * light - 2, mean.B * light + 2);
                checkedColumns++;

                // Grass on ground that is flat toward the north-west light: only the height shades it.
                if (grid[x, y, z] == BlockIds.Topsoil && Top(grid, x - 1, z + 1) == y)
                {
                    (flatByHeight.TryGetValue(y, out var list) ? list : flatByHeight[y] = []).Add(light);
                }
            }
        }

        Assert.True(checkedColumns > w * d / 2, $"only {checkedColumns} columns without plants");
        Assert.True(flatByHeight.Count >= 3, $"flat grass at only {flatByHeight.Count} heights");
        var levels = flatByHeight.Values.Select(l => (l.Min(), l.Max())).ToList();
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].Item1 > levels[i - 1].Item2, $"height {flatByHeight.Keys.ElementAt(i)} is not brighter than the one below");
        }

        // The marker: red at the player's start, the same picture elsewhere.
        var marked = WorldMap.Of(grid).Render(start);
        var (mx, mz) = ((int)MathF.Floor(start.X), (int)MathF.Floor(start.Z) + 1);
        Assert.Equal((230f, 30f, 30f), Pixel(marked, map, mx, mz));
        Assert.Equal(Pixel(pixels, map, 3, 3), Pixel(marked, map, 3, 3));
    }

    [Fact]
    public void At_a_larger_scale_each_column_is_a_square_of_its_tiles_texels()
    {
        var (grid, _) = GeneratedWorld();
        var one = WorldMap.Of(grid);
        var four = WorldMap.Of(grid, 4);
        var (small, large) = (one.Render(), four.Render());
        Assert.Equal(grid.GetLength(0) * 16 * grid.GetLength(2) * 4, large.Length);

        // The square's mean matches the one-pixel colour (the tile's mean under the same light) closely.
        var (x, z) = (20, 30);
        var (px, py) = four.PixelOf(x, z);
        float r = 0, g = 0, b = 0;
        var colours = new HashSet<int>();
        for (var j = 0; j < 4; j++)
        {
            for (var i = 0; i < 4; i++)
            {
                var o = (((py + j) * grid.GetLength(0) * 4) + px + i) * 4;
                (r, g, b) = (r + large[o], g + large[o + 1], b + large[o + 2]);
                colours.Add(large[o] << 16 | large[o + 1] << 8 | large[o + 2]);
            }
        }

        var expected = Pixel(small, one, x, z);
        Assert.InRange(g / 16, expected.G * 0.75f, expected.G * 1.25f);
        Assert.True(colours.Count > 1, "a column at scale 4 shows one flat colour");
    }

    [Fact]
    public void A_map_that_would_be_too_large_is_refused()
    {
        Assert.False(WorldMap.Fits(2048, 2048, 9));
        Assert.True(WorldMap.Fits(2048, 2048, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => WorldMap.Of(new byte[1, 1, 1], 17));
    }

    private static (byte[,,] Grid, (float X, float Z) Start) GeneratedWorld()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Building Terrain");
        var p = f.world.player!.position;
        return (f.world.world!, (p.x, p.z));
    }

    private static int Top(byte[,,] grid, int x, int z)
    {
        var y = grid.GetLength(1) - 1;
        while (y >= 0 && !BlockIds.IsSolid(grid[x, y, z]))
        {
            y--;
        }

        return y;
    }

    private static (float R, float G, float B) Rgb((float R, float G, float B) c) => (MathF.Round(c.R), MathF.Round(c.G), MathF.Round(c.B));

    private static (float R, float G, float B) Pixel(byte[] rgba, WorldMap map, int x, int z)
    {
        var (px, py) = map.PixelOf(x, z);
        var o = ((py * map.width * map.scale) + px) * 4;
        return (rgba[o], rgba[o + 1], rgba[o + 2]);
    }
}
