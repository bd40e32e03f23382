using Blockwright.Game.Tests.Terrain;
using Blockwright.Game.Worlds;

namespace Blockwright.Game.Tests.Chunks;

public sealed class ShadeAndCoverQueryTests
{
    /// <summary>A 4 × 8 × 4 world with one block at (1, 5, 1).</summary>
    private static World Small()
    {
        var w = TestWorlds.Blocks(4, 8);
        w.world![1, 5, 1] = BlockIds.Grass;
        return w;
    }

    [Theory]
    [InlineData(1, 4, 1, true)]   // right under it, see-through ids count
    [InlineData(1, 0, 1, true)]   // any distance
    [InlineData(1, 5, 1, false)]  // the cell itself is not examined
    [InlineData(1, 6, 1, false)]
    [InlineData(2, 4, 1, false)]
    [InlineData(-1, 4, 1, false)] // outside the world nothing is in shade
    [InlineData(1, -1, 1, false)]
    [InlineData(1, 4, 4, false)]
    [InlineData(1, 8, 1, false)]
    public void A_cell_is_shaded_by_any_block_somewhere_above_it_inside_the_world(int x, int y, int z, bool shaded) =>
        Assert.Equal(shaded, Small().BlockIsShadedAt(x, y, z));

    [Fact]
    public void A_cell_is_obscured_when_all_six_neighbours_hold_a_block_and_the_outside_counts_below_and_beside()
    {
        var w = TestWorlds.Blocks(4, 8);
        for (var x = 0; x < 4; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                for (var z = 0; z < 4; z++)
                {
                    w.world![x, y, z] = BlockIds.Leaves;
                }
            }
        }

        Assert.True(w.BlockIsObscured(0, 0, 0));  // corner: world sides and floor count as covered
        Assert.True(w.BlockIsObscured(2, 3, 2));
        Assert.False(w.BlockIsObscured(2, 7, 2)); // the top layer never is
        w.world![2, 4, 2] = BlockIds.Air;
        Assert.False(w.BlockIsObscured(2, 3, 2));
        Assert.False(w.BlockIsObscured(2, 5, 2));
        Assert.True(w.BlockIsObscured(2, 4, 2));  // the cell itself does not matter
    }
}
