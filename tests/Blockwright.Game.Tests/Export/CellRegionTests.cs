using Blockwright.Game.Export;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Tests.Export;

public sealed class CellRegionTests
{
    [Theory]
    [InlineData("0,0,0,15,15,15", "0,0,0,15,15,15")]
    [InlineData("15,63,15,0,0,0", "0,0,0,15,63,15")]      // corners in either order
    [InlineData("-5,0,9,20,-1,2", "-5,-1,2,20,0,9")]      // below zero is read; clamping comes later
    [InlineData("+1,2,3,4,5,6", "1,2,3,4,5,6")]
    public void Six_whole_numbers_are_two_corners(string text, string expected)
    {
        Assert.True(CellRegion.TryParse(text, out var region, out var error), error);
        Assert.Equal(expected, region.ToString());
    }

    [Theory]
    [InlineData("", "six whole numbers")]
    [InlineData("1,2,3", "not 3")]
    [InlineData("1,2,3,4,5,6,7", "not 7")]
    [InlineData("1,2,3,4,5,6,", "not 7")]
    [InlineData("1,,3,4,5,6", "'' in")]
    [InlineData("1.5,2,3,4,5,6", "'1.5'")]
    [InlineData("1, 2,3,4,5,6", "' 2'")]
    [InlineData("1;2;3;4;5;6", "not 1")]
    [InlineData("a,2,3,4,5,6", "'a'")]
    [InlineData("1,2,3,4,5,9999999999", "'9999999999'")]
    [InlineData("1,2,3,4,5,1e3", "'1e3'")]
    public void Anything_else_is_refused_with_the_reason(string text, string reason)
    {
        Assert.False(CellRegion.TryParse(text, out _, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0,0,0,511,63,511", "0,0,0,511,63,511")]
    [InlineData("-10,-10,-10,600,600,600", "0,0,0,511,63,511")]
    [InlineData("500,60,-3,530,70,4", "500,60,0,511,63,4")]
    [InlineData("512,0,0,600,10,10", null)]               // wholly beside the world
    [InlineData("0,64,0,10,70,10", null)]                 // wholly above it
    [InlineData("-9,0,0,-1,10,10", null)]
    public void A_region_is_clamped_to_the_world_or_has_no_part_in_it(string text, string? expected)
    {
        Assert.True(CellRegion.TryParse(text, out var region, out _));
        Assert.Equal(expected, region.ClampTo(512, 64)?.ToString());
    }

    [Theory]
    [InlineData(300, 200, 512, "0,0,0,511,63,511")]          // a world no wider: all of it
    [InlineData(1000, 1030, 2048, "744,0,774,1255,63,1285")]
    [InlineData(10, 2040, 2048, "0,0,1536,511,63,2047")]     // near a corner: moved inside
    [InlineData(-5, 9000, 1024, "0,0,512,511,63,1023")]      // a position outside the grid still gives a square inside
    public void A_square_around_a_column_lies_inside_the_world(int x, int z, int width, string expected) =>
        Assert.Equal(expected, CellRegion.Around(x, z, 512, width, 64).ToString());

    [Fact]
    public void The_whole_world_holds_every_cell()
    {
        var whole = CellRegion.Whole(512, 64);
        Assert.Equal(new Vec3Int(511, 63, 511), whole.max);
        Assert.Equal(512L * 64 * 512, whole.cellCount);
        Assert.True(whole.ContainsCube(new Vec3Int(496, 48, 496), 16));
        Assert.False(whole.ContainsCube(new Vec3Int(504, 48, 496), 16));
    }
}
