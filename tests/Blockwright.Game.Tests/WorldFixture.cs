using Blockwright.Game.Persistence;
using Blockwright.Game.Scenes;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;

namespace Blockwright.Game.Tests;

/// <summary>
/// The world scene, headless, with a small world (4 x 4 x 4 chunks: 64 blocks a side, so the
/// surface lies near height 39 as in the default scene), a fixed seed (null: drawn) and a temporary data folder.
/// </summary>
public sealed class WorldFixture : IDisposable
{
    public const float FrameLength = HeadlessBackend.DefaultFrameLength;

    /// <summary>
    /// Builds the scene over <paramref name="dataDirectory"/> (a new temporary folder when null),
    /// playing the world called <paramref name="worldName"/> (made when there is none, as
    /// --world-name does) or, when null, the most recent.
    /// </summary>
    public WorldFixture(int? seed = 1234, int worldWidth = 4, int worldHeight = 4, string? dataDirectory = null, string? script = null, float viewDistance = 6, string? worldName = null)
    {
        ownsDataDirectory = dataDirectory is null;
        this.dataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("blockwright-test-").FullName;
        settings = new SceneSettings { seed = seed, worldWidth = worldWidth, worldHeight = worldHeight, viewDistance = viewDistance, dataDirectory = this.dataDirectory };
        GameScenes.Register(engine, settings);
        if (worldName is not null)
        {
            var selection = WorldSelection.For(engine, this.dataDirectory, (worldWidth * 16, worldHeight * 16));
            selection.next = selection.library.Find(worldName) ?? selection.library.Create(worldName, seed, worldWidth * 16, worldHeight * 16, out _);
        }

        if (script is not null)
        {
            engine.input.source = new ScriptedInput(InputScript.Parse(script));
        }

        engine.LoadScene(WorldSceneBuilder.BuildIndex);
    }

    public GameEngine engine { get; } = new();

    public SceneSettings settings { get; }

    public string dataDirectory { get; }

    public World world => engine.scene?.FindFirst<World>() ?? throw new InvalidOperationException("The world scene has not been built yet.");

    private bool ownsDataDirectory { get; }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the start.</summary>
    public void RunUntil(double seconds)
    {
        while (engine.time.timeAsDouble < seconds - 1e-9)
        {
            engine.RunFrame(FrameLength);
        }
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.RunFrame(FrameLength);
        }
    }

    /// <summary>Runs until the loading phase has ended (or <paramref name="limitSeconds"/>).</summary>
    public void RunUntilInitialized(double limitSeconds = 20)
    {
        RunFrames(1);
        while (!world.worldInitialized && engine.time.timeAsDouble < limitSeconds)
        {
            engine.RunFrame(FrameLength);
        }
    }

    /// <summary>Runs until the loading screen shows <paramref name="stage"/> (or <paramref name="limitSeconds"/>).</summary>
    public void RunUntilStage(string stage, double limitSeconds = 20)
    {
        RunFrames(1);
        while (world.loadingWorldInfo?.text != stage && engine.time.timeAsDouble < limitSeconds)
        {
            engine.RunFrame(FrameLength);
        }

        Assert.Equal(stage, world.loadingWorldInfo?.text);
    }

    /// <summary>Quits through the normal quit path (the world saves).</summary>
    public void Quit() => engine.Shutdown();

    public void Dispose()
    {
        engine.Dispose();
        if (ownsDataDirectory)
        {
            try
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
