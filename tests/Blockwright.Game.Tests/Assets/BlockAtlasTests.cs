using Blockwright.Game.Assets;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Tests.Assets;

public sealed class BlockAtlasTests
{
    private static readonly Texture Atlas = BlockAtlas.Create();

    /// <summary>Every tile some id shows, once each.</summary>
    private static readonly AtlasTile[] UsedTiles = Enumerable.Range(1, BlockIds.LastNamed)
        .SelectMany(id => new[] { BlockTiles.SideOf((byte)id), BlockTiles.TopOf((byte)id), BlockTiles.BottomOf((byte)id) })
        .Distinct()
        .ToArray();

    [Fact]
    public void The_atlas_is_the_same_every_time_and_sampled_nearest()
    {
        var again = BlockAtlas.Create();
        Assert.Equal(128, Atlas.width);
        Assert.Equal(128, Atlas.height);
        Assert.Equal(Atlas.pixels, again.pixels);
        Assert.True(Atlas.pointFilter);
    }

    [Fact]
    public void Every_used_tile_differs_from_every_other_and_the_unused_ones_are_empty()
    {
        Assert.Equal(38, UsedTiles.Length);
        for (var i = 0; i < UsedTiles.Length; i++)
        {
            for (var j = i + 1; j < UsedTiles.Length; j++)
            {
                // A dozen clearly different texels at least: the petals of two flowers, say.
                Assert.True(Difference(UsedTiles[i], UsedTiles[j]) >= 12, $"{UsedTiles[i]} and {UsedTiles[j]} look alike");
            }
        }

        for (var row = 0; row < AtlasTile.PerSide; row++)
        {
            for (var column = 0; column < AtlasTile.PerSide; column++)
            {
                var tile = new AtlasTile(column, row);
                if (!UsedTiles.Contains(tile))
                {
                    Assert.Equal(0, Opaque(Atlas, tile));
                }
            }
        }
    }

    [Fact]
    public void Cubes_are_opaque_except_for_the_gaps_in_leaves_and_the_solid_leaves_have_none()
    {
        for (var id = BlockIds.Soil; id <= BlockIds.LastSolid; id++)
        {
            foreach (var tile in new[] { BlockTiles.SideOf(id), BlockTiles.TopOf(id), BlockTiles.BottomOf(id) })
            {
                if (id != BlockIds.Leaves)
                {
                    Assert.Equal(256, Opaque(Atlas, tile));
                }
            }
        }

        Assert.InRange(Opaque(Atlas, BlockAtlas.leavesTile), 256 * 0.65, 256 * 0.9);
        var fast = BlockAtlas.Create(leafHoles: false);
        Assert.Equal(256, Opaque(fast, BlockAtlas.leavesTile));

        // Only the leaves differ between the two atlases.
        Assert.All(UsedTiles.Where(t => t != BlockAtlas.leavesTile), t => Assert.Equal(0, Difference(t, t, fast)));
    }

    [Theory]
    [InlineData(BlockIds.Grass)]
    [InlineData(BlockIds.RedFlower)]
    [InlineData(BlockIds.YellowFlower)]
    [InlineData(BlockIds.Fern)]
    [InlineData(BlockIds.BlueFlower)]
    [InlineData(BlockIds.Mushroom)]
    [InlineData(BlockIds.Sapling)]
    public void Plants_stand_on_a_see_through_tile(byte id)
    {
        var tile = BlockTiles.SideOf(id);
        Assert.InRange(Opaque(Atlas, tile), 20, 180);
        Assert.Equal(0, Alpha(Atlas, tile, 0, 0));
        Assert.Equal(0, Alpha(Atlas, tile, 15, 0));

        // Something grows out of the ground row, and nothing wraps round the sides.
        Assert.Contains(Enumerable.Range(0, 16), x => Alpha(Atlas, tile, x, 15) == 255);
        Assert.All(Enumerable.Range(0, 16), y => Assert.Equal(0, Alpha(Atlas, tile, 0, y) & Alpha(Atlas, tile, 15, y)));
    }

    [Fact]
    public void The_exported_png_holds_the_atlas_texel_for_texel()
    {
        var path = Path.Combine(Path.GetTempPath(), $"blockwright-atlas-{Guid.NewGuid():N}.png");
        try
        {
            AtlasExport.Write(path);
            var picture = Png.Load(path);
            Assert.Equal(128, picture.width);
            Assert.Equal(128, picture.height);
            for (var y = 0; y < 128; y++)
            {
                for (var x = 0; x < 128; x++)
                {
                    var o = (y * 128 + x) * 4;
                    Assert.Equal(Atlas.pixels[o + 3], picture.Alpha(x, y));
                    Assert.Equal((Atlas.pixels[o], Atlas.pixels[o + 1], Atlas.pixels[o + 2]), picture[x, y]);
                }
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Icons_are_cut_from_the_atlas_by_id()
    {
        var icons = BlockAtlas.CutIcons(Atlas);
        Assert.Equal(BlockIds.LastNamed, icons.Length);
        var grassTop = BlockTiles.TopOf(BlockIds.Topsoil);
        var icon = icons[BlockIds.Topsoil - 1];
        Assert.Equal(16, icon.width);
        for (var y = 0; y < 16; y++)
        {
            Assert.Equal(
                Atlas.pixels.AsSpan(((grassTop.pixelY + y) * 128 + grassTop.pixelX) * 4, 64).ToArray(),
                icon.pixels.AsSpan(y * 64, 64).ToArray());
        }

        Assert.Equal(BlockTiles.SideOf(BlockIds.Fern), BlockTiles.IconOf(BlockIds.Fern));
        Assert.Equal(BlockTiles.TopOf(BlockIds.Trunk), BlockTiles.IconOf(BlockIds.Trunk));
    }

    private static int Alpha(Texture t, AtlasTile tile, int x, int y) => t.pixels[((tile.pixelY + y) * t.width + tile.pixelX + x) * 4 + 3];

    private static int Opaque(Texture t, AtlasTile tile)
    {
        var n = 0;
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                n += Alpha(t, tile, x, y) == 255 ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>How many texels of two tiles differ clearly (by more than 40 on some channel, alpha included).</summary>
    private static int Difference(AtlasTile a, AtlasTile b, Texture? other = null)
    {
        var second = other ?? Atlas;
        var n = 0;
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                var clear = false;
                for (var ch = 0; ch < 4; ch++)
                {
                    var d = Atlas.pixels[((a.pixelY + y) * 128 + a.pixelX + x) * 4 + ch] - second.pixels[((b.pixelY + y) * 128 + b.pixelX + x) * 4 + ch];
                    clear |= Math.Abs(d) > 40;
                }

                n += clear ? 1 : 0;
            }
        }

        return n;
    }
}
