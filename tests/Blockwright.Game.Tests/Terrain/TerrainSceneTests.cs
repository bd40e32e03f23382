using Blockwright.Game.Tests.Persistence;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;

namespace Blockwright.Game.Tests.Terrain;

[Collection("Scenes")]
public sealed class TerrainSceneTests
{
    /// <summary>Frames of 1/60 s until the chain is past <c>Plant</c> (2.55 s after creation).</summary>
    private const int FramesPastPlant = 3 * 60;

    /// <summary>
    /// A world scene of just the world, run past <c>Plant</c>. Each has a fresh data folder: a save
    /// file left anywhere else (the working directory) would turn it into a loaded world.
    /// </summary>
    private static TerrainScene Generate(int seed)
    {
        var scene = new TerrainScene();
        scene.engine.RegisterScene(1, s => scene.world = s.CreateObject("World").AddComponent<World>(w =>
        {
            w.chunkSize = 16;
            w.worldWidth = 4;
            w.worldHeight = 4;
            w.config = new WorldConfig { dataDirectory = scene.folder.path, seed = seed };
        }));
        scene.engine.LoadScene(1);
        for (var frame = 0; frame < FramesPastPlant; frame++)
        {
            scene.engine.RunFrame(1f / 60);
        }

        Assert.False(scene.world!.worldIsFromSaveFile);
        return scene;
    }

    [Fact]
    public void Two_worlds_of_one_seed_are_identical()
    {
        byte[,,] firstGrid;
        float firstNoise;
        using (var first = Generate(31_337))
        {
            firstGrid = first.world!.world!;
            firstNoise = first.world.curNoise;
        }

        using var second = Generate(31_337);
        TestWorlds.AssertSameGrid(firstGrid, second.world!.world!, "second world");
        Assert.Equal(firstNoise, second.world.curNoise);
    }

    [Fact]
    public void The_stages_leave_the_last_density_and_log_the_composition()
    {
        using var scene = Generate(2024);
        var world = scene.world!;
        Assert.Equal(TerrainReference.Density(63, 63, 63, 2024, 64), world.curNoise);

        var counts = new long[256];
        foreach (var id in world.world!)
        {
            counts[id]++;
        }

        var expected = "composition seed=2024";
        for (var id = 0; id < counts.Length; id++)
        {
            if (counts[id] > 0)
            {
                expected += $" {id}={counts[id]}";
            }
        }

        var lines = scene.engine.log.entries.Select(e => e.text).ToList();
        Assert.Single(lines, l => l.StartsWith("composition", StringComparison.Ordinal));
        Assert.Equal(expected, lines.Single(l => l.StartsWith("composition", StringComparison.Ordinal)));
        Assert.Equal(lines.IndexOf("Planting") + 1, lines.IndexOf(expected));
        Assert.Contains(" 2=", expected);
        Assert.Contains(" 13=", expected);
    }

    private sealed class TerrainScene : IDisposable
    {
        public GameEngine engine { get; } = new();

        public TempFolder folder { get; } = new();

        public World? world { get; set; }

        public void Dispose()
        {
            engine.Dispose();
            folder.Dispose();
        }
    }
}
