using Blockwright.Game;
using Blockwright.Game.Scenes;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;

namespace Blockwright.Bench.Streaming;

/// <summary>The default world scene (32 x 4 chunks, seed 4242), headless, in a temporary data folder.</summary>
internal sealed class DefaultScene : IDisposable
{
    public const int Seed = 4242;

    public const float FrameLength = HeadlessBackend.DefaultFrameLength;

    private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-bench-").FullName;

    public DefaultScene()
    {
        GameScenes.Register(engine, new SceneSettings { seed = Seed, dataDirectory = _dir });
        engine.LoadScene(WorldSceneBuilder.BuildIndex);
        engine.RunFrame(FrameLength);
    }

    public GameEngine engine { get; } = new();

    public World world => engine.scene!.FindFirst<World>()!;

    /// <summary>Runs frames until the loading screen shows <paramref name="stage"/>.</summary>
    public void RunUntilStage(string stage)
    {
        while (world.loadingWorldInfo?.text != stage)
        {
            engine.RunFrame(FrameLength);
        }
    }

    /// <summary>Runs frames until every generation stage has filled the grid.</summary>
    public void RunUntilTerrainComplete()
    {
        while (!world.terrainComplete)
        {
            engine.RunFrame(FrameLength);
        }
    }

    public void RunUntilInitialized()
    {
        while (!world.worldInitialized)
        {
            engine.RunFrame(FrameLength);
        }
    }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Median, minimum and maximum of a list of times, which it sorts.</summary>
    public static string Summary(List<double> times, string unit = "ms")
    {
        times.Sort();
        return $"median {times[times.Count / 2]:0.000} {unit}, min {times[0]:0.000} {unit}, max {times[^1]:0.000} {unit} over {times.Count} runs";
    }
}
