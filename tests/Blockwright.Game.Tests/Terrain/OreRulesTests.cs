using Blockwright.Game.Terrain;
using Blockwright.Game.Worlds;

namespace Blockwright.Game.Tests.Terrain;

public sealed class OreRulesTests
{
    /// <summary>A seed whose fields pass some tests in the dense lower part of a 12 x 64 x 12 grid.</summary>
    private const int Seed = 1;

    /// <summary>A cell with given noise that counts how often the rules ask for it.</summary>
    private struct FixedCell(float density, float[] fields) : IOreCell
    {
        public int densitySamples;
        public int fieldSamples;

        public float Density()
        {
            densitySamples++;
            return density;
        }

        public float Field(int test)
        {
            fieldSamples++;
            return fields[test];
        }
    }

    /// <summary>Fields where only the listed tests (1-based) reach their thresholds, exactly.</summary>
    private static float[] Passing(params int[] tests)
    {
        float[] thresholds = [0.875f, 0.92f, 0.94f, 0.94f, 0.955f, 0.9f, 0.9f];
        var fields = new float[7];
        for (var i = 0; i < 7; i++)
        {
            fields[i] = tests.Contains(i + 1) ? thresholds[i] : BitDecrement(thresholds[i]);
        }

        return fields;
    }

    private static float BitDecrement(float f) => MathF.BitDecrement(f);

    public static TheoryData<int, int, byte> HeightLimits => new()
    {
        { 2, 63, BlockIds.IronOre },
        { 2, 64, BlockIds.Rock },
        { 3, 31, BlockIds.GoldOre },
        { 3, 32, BlockIds.Rock },
        { 4, 51, BlockIds.CopperOre },
        { 4, 52, BlockIds.Rock },
        { 5, 44, BlockIds.CrystalOre },
        { 5, 45, BlockIds.Rock },
        { 1, 500, BlockIds.CoalOre },
        { 6, 500, BlockIds.Soil },
        { 7, 500, BlockIds.Gravel },
    };

    [Theory]
    [MemberData(nameof(HeightLimits))]
    public void Height_limits_are_inclusive(int test, int y, byte expected)
    {
        var cell = new FixedCell(1f, Passing(test));
        Assert.Equal(expected, OreRules.Resolve(BlockIds.Rock, y, ref cell));
    }

    [Theory]
    [InlineData(new[] { 2, 6 }, BlockIds.Soil)]
    [InlineData(new[] { 6, 7 }, BlockIds.Gravel)]
    [InlineData(new[] { 1, 7 }, BlockIds.Gravel)]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, BlockIds.CrystalOre)]
    [InlineData(new int[0], BlockIds.Rock)]
    public void The_last_passing_test_wins(int[] tests, byte expected)
    {
        var cell = new FixedCell(1f, Passing(tests));
        Assert.Equal(expected, OreRules.Resolve(BlockIds.Rock, 10, ref cell));
    }

    [Fact]
    public void A_field_just_below_its_threshold_fails()
    {
        var fields = Passing();
        fields[0] = MathF.BitDecrement(0.875f);
        var cell = new FixedCell(1f, fields);
        Assert.Equal(BlockIds.Rock, OreRules.Resolve(BlockIds.Rock, 10, ref cell));
    }

    [Theory]
    [InlineData(0.4f, BlockIds.Rock, BlockIds.Rock)]
    [InlineData(-3f, BlockIds.Rock, BlockIds.Rock)]
    [InlineData(float.NaN, BlockIds.Rock, BlockIds.Rock)]
    [InlineData(0.40000004f, BlockIds.Rock, BlockIds.Gravel)]
    [InlineData(0.40000004f, BlockIds.Sand, BlockIds.Gravel)]
    [InlineData(float.PositiveInfinity, BlockIds.Air, BlockIds.Gravel)]
    [InlineData(5f, BlockIds.Boundary, BlockIds.Boundary)]
    public void The_gate_opens_above_0_4_of_the_cells_own_density_and_never_on_boundary(float density, byte current, byte expected)
    {
        var cell = new FixedCell(density, Passing(1, 2, 3, 4, 5, 6, 7));
        Assert.Equal(expected, OreRules.Resolve(current, 10, ref cell));
    }

    [Fact]
    public void A_boundary_cell_that_passes_every_ore_test_stays_boundary()
    {
        // Dense, on the floor (within every height limit), every field at its threshold.
        var cell = new FixedCell(float.PositiveInfinity, Passing(1, 2, 3, 4, 5, 6, 7));
        Assert.Equal(BlockIds.Boundary, OreRules.Resolve(BlockIds.Boundary, 0, ref cell));

        // The pass, eight cells at a time and one by one (a row of 12 has both): a grid of Rock
        // gets ores where a grid of Boundary keeps every cell.
        var rock = FilledGrid(BlockIds.Rock);
        var boundary = FilledGrid(BlockIds.Boundary);
        OrePass.Run(rock, Seed);
        OrePass.Run(boundary, Seed);
        Assert.True(TestWorlds.CountOf(rock, b => b != BlockIds.Rock) > 0, "no cell of the Rock grid passed a test");
        Assert.Equal(0, TestWorlds.CountOf(boundary, b => b != BlockIds.Boundary));
    }

    private static byte[,,] FilledGrid(byte id)
    {
        var grid = new byte[12, 64, 12];
        for (var x = 0; x < grid.GetLength(0); x++)
        {
            GridSlabs.Slab(grid, x).Fill(id);
        }

        return grid;
    }

    [Fact]
    public void Fields_that_cannot_matter_are_not_sampled()
    {
        var closed = new FixedCell(0.2f, Passing(7));
        OreRules.Resolve(BlockIds.Rock, 10, ref closed);
        Assert.Equal((1, 0), (closed.densitySamples, closed.fieldSamples));

        var boundary = new FixedCell(5f, Passing(7));
        OreRules.Resolve(BlockIds.Boundary, 10, ref boundary);
        Assert.Equal((0, 0), (boundary.densitySamples, boundary.fieldSamples));

        // Test 7 passing settles the cell at once; above height 63 the four limited tests are skipped.
        var settled = new FixedCell(1f, Passing(7));
        OreRules.Resolve(BlockIds.Rock, 10, ref settled);
        Assert.Equal(1, settled.fieldSamples);

        var high = new FixedCell(1f, Passing());
        OreRules.Resolve(BlockIds.Rock, 64, ref high);
        Assert.Equal(3, high.fieldSamples);
    }
}
