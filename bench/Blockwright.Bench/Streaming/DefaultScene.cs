using Blockwright.Game;
using Blockwright.Game.Scenes;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;

namespace Blockwright.Bench.Streaming;

/// <summary>
/// The default world scene (32 x 4 chunks, seed 4242), headless, in a temporary data folder: each
/// frame runs as the headless game runs it, the engine's frame and then the headless backend's draw,
/// which keeps the shown meshes packed.
/// </summary>
internal sealed class DefaultScene : IDisposable
{
    public const int Seed = 4242;

    public const float FrameLength = HeadlessBackend.DefaultFrameLength;

    private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-bench-").FullName;

    private readonly HeadlessBackend _backend = new(FrameLength);

    public DefaultScene()
    {
        _backend.Attach(engine);
        GameScenes.Register(engine, new SceneSettings { seed = Seed, dataDirectory = _dir });
        engine.LoadScene(WorldSceneBuilder.BuildIndex);
        RunFrame();
    }

    public GameEngine engine { get; } = new();

    /// <summary>One frame of the headless game: the engine's, then the backend's draw.</summary>
    public void RunFrame()
    {
        engine.RunFrame(FrameLength);
        Draw();
    }

    /// <summary>The headless backend's draw alone (after chunks were rebuilt outside a frame, so that their meshes are kept as the rest).</summary>
    public void Draw() => _backend.Draw(engine);

    public World world => engine.scene!.FindFirst<World>()!;

    /// <summary>Runs frames until the loading screen shows <paramref name="stage"/>.</summary>
    public void RunUntilStage(string stage)
    {
        while (world.loadingWorldInfo?.text != stage)
        {
            RunFrame();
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
            RunFrame();
        }
    }

    public void Dispose()
    {
        engine.Dispose();
        _backend.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Median, minimum and maximum of a list of times, which it sorts.</summary>
    public static string Summary(List<double> times, string unit = "ms")
    {
        times.Sort();
        return $"median {times[times.Count / 2]:0.000} {unit}, min {times[0]:0.000} {unit}, max {times[^1]:0.000} {unit} over {times.Count} runs";
    }
}
