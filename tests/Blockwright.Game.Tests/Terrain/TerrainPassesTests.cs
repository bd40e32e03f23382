using Blockwright.Game.Terrain;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Randomness;

namespace Blockwright.Game.Tests.Terrain;

/// <summary>The fast passes (slabs on all cores, eight cells at a time, skipped samples) against the literal rules.</summary>
public sealed class TerrainPassesTests
{
    /// <summary>Seed, chunk size, chunks across, chunks up: 12 × 40 × 12 (rows not a multiple of eight).</summary>
    public static TheoryData<int, int, int, int> SmallWorlds => new()
    {
        { 777, 4, 3, 10 },
    };

    /// <summary>The game's chunk size, 64 × 64 × 64: about a second each.</summary>
    public static TheoryData<int, int, int, int> Worlds => new()
    {
        { 0, 16, 4, 4 },
        { 1, 16, 4, 4 },
        { 48_611, 16, 4, 4 },
        { 99_999, 16, 4, 4 },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    [Trait("Category", "Slow")]
    public void Every_stage_matches_the_literal_rules_cell_for_cell(int seed, int chunkSize, int worldWidth, int worldHeight) =>
        Every_stage_of_a_small_world_matches_the_literal_rules_cell_for_cell(seed, chunkSize, worldWidth, worldHeight);

    [Theory]
    [MemberData(nameof(SmallWorlds))]
    public void Every_stage_of_a_small_world_matches_the_literal_rules_cell_for_cell(int seed, int chunkSize, int worldWidth, int worldHeight)
    {
        var fast = TestWorlds.Create(chunkSize, worldWidth, worldHeight, seed);
        var oneCore = TestWorlds.Create(chunkSize, worldWidth, worldHeight, seed);
        var reference = TestWorlds.Create(chunkSize, worldWidth, worldHeight, seed);
        var grid = fast.world!;

        var lastDensity = TerrainStages.Heightmap(fast);
        var oneCoreDensity = HeightmapPass.Run(oneCore.world!, seed, parallel: false);
        var referenceDensity = TerrainReference.Heightmap(reference.world!, seed);
        Assert.Equal(referenceDensity, lastDensity);
        Assert.Equal(referenceDensity, oneCoreDensity);
        TestWorlds.AssertSameGrid(reference.world!, grid, "ground");
        TestWorlds.AssertSameGrid(reference.world!, oneCore.world!, "ground on one core");

        TerrainStages.Ores(fast);
        OrePass.Run(oneCore.world!, seed, parallel: false);
        TerrainReference.Ores(reference.world!, seed);
        TestWorlds.AssertSameGrid(reference.world!, grid, "ores");
        TestWorlds.AssertSameGrid(reference.world!, oneCore.world!, "ores on one core");

        TerrainStages.Caves(fast);
        CavePass.Run(oneCore.world!, seed, parallel: false);
        TerrainReference.Caves(reference.world!, seed);
        TestWorlds.AssertSameGrid(reference.world!, grid, "caves");
        TestWorlds.AssertSameGrid(reference.world!, oneCore.world!, "caves on one core");

        var random = new GameRandom(seed);
        var referenceRandom = new GameRandom(seed);
        TerrainStages.Vegetation(fast, random);
        TerrainReference.Vegetation(reference, referenceRandom);
        TestWorlds.AssertSameGrid(reference.world!, grid, "vegetation");
        Assert.Equal(referenceRandom.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void A_world_has_ores_pockets_caves_trees_topsoil_and_plants()
    {
        // The comparison above is only as strong as what the worlds contain.
        var world = TestWorlds.Create(16, 4, 4, seed: 4242);
        TerrainStages.Heightmap(world);
        TerrainStages.Ores(world);
        var beforeCaves = TestWorlds.Copy(world.world!);
        TerrainStages.Caves(world);
        var carved = TestWorlds.CountOf(beforeCaves, b => b != BlockIds.Air) - TestWorlds.CountOf(world.world!, b => b != BlockIds.Air);
        TerrainStages.Vegetation(world, new GameRandom(4242));
        var grid = world.world!;

        Assert.True(TestWorlds.CountOf(beforeCaves, BlockIds.IsOre) > 100);
        Assert.True(TestWorlds.CountOf(beforeCaves, b => b == BlockIds.Gravel) > 0);
        Assert.True(carved > 100, $"caves carved {carved} cells");
        foreach (var id in new[] { BlockIds.Soil, BlockIds.Topsoil, BlockIds.Rock, BlockIds.Boundary, BlockIds.Trunk, BlockIds.Leaves, BlockIds.Grass })
        {
            Assert.True(TestWorlds.CountOf(grid, b => b == id) > 0, $"no block {id}");
        }
    }

    [Fact]
    public void The_floor_is_boundary_everywhere_also_under_air()
    {
        // Sixteen cells tall: the gradient is negative from y = 1 up, so most of the floor lies under air.
        var world = TestWorlds.Create(16, 2, 1, seed: 3);
        TerrainStages.Heightmap(world);
        var grid = world.world!;
        var underAir = 0;
        for (var x = 0; x < world.worldBlockWidth; x++)
        {
            for (var z = 0; z < world.worldBlockWidth; z++)
            {
                Assert.Equal(BlockIds.Boundary, grid[x, 0, z]);
                underAir += grid[x, 1, z] == BlockIds.Air ? 1 : 0;
            }
        }

        Assert.True(underAir > 0);
    }

    [Fact]
    public void Ores_and_caves_leave_every_boundary_cell_alone()
    {
        var world = TestWorlds.Create(16, 4, 4, seed: 12);
        TerrainStages.Heightmap(world);
        var ground = TestWorlds.Copy(world.world!);
        TerrainStages.Ores(world);
        TerrainStages.Caves(world);
        var grid = world.world!;
        var boundaries = 0;
        for (var x = 0; x < world.worldBlockWidth; x++)
        {
            for (var y = 0; y < world.worldBlockHeight; y++)
            {
                for (var z = 0; z < world.worldBlockWidth; z++)
                {
                    if (ground[x, y, z] == BlockIds.Boundary)
                    {
                        boundaries++;
                        Assert.Equal(BlockIds.Boundary, grid[x, y, z]);
                    }
                }
            }
        }

        // The floor plus the dense parts of the four walls.
        Assert.True(boundaries > 64 * 64 + 4 * 63 * 20);
    }
}
