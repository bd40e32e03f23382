using Blockwright.Game;
using Blockwright.Game.Player;
using Blockwright.Game.Scenes;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Physics;

namespace Blockwright.TestSupport.Walking;

/// <summary>
/// The game's world scene without a window: a new world of the given seed and size in a temporary
/// data folder, with hand-set input, run until the player stands on the ground.
/// </summary>
public sealed class HeadlessWorld : IDisposable
{
    /// <summary>One fixed step per frame: the walker sets the input for every step.</summary>
    public const float FrameLength = 0.02f;

    private readonly string _dataDirectory;

    public HeadlessWorld(int seed, int worldWidth = 4, int worldHeight = 4, float viewDistance = 6)
    {
        _dataDirectory = Directory.CreateTempSubdirectory("blockwright-walk-").FullName;
        var settings = new SceneSettings
        {
            seed = seed,
            worldWidth = worldWidth,
            worldHeight = worldHeight,
            viewDistance = viewDistance,
            dataDirectory = _dataDirectory,
        };
        GameScenes.Register(engine, settings);
        engine.input.source = input;
        engine.LoadScene(WorldSceneBuilder.BuildIndex);
    }

    public GameEngine engine { get; } = new();

    /// <summary>The input the game reads; the walker sets it before every step.</summary>
    public ManualInput input { get; } = new();

    public World world => engine.scene?.FindFirst<World>() ?? throw new InvalidOperationException("The world scene has not been built yet.");

    public PlayerController controller => engine.scene?.FindFirst<PlayerController>() ?? throw new InvalidOperationException("The world scene has no player.");

    public CharacterController capsule => controller.GetComponent<CharacterController>() ?? throw new InvalidOperationException("The player has no capsule.");

    /// <summary>Runs frames until the loading phase has ended; false when it did not within <paramref name="limitSeconds"/> of game time.</summary>
    public bool RunUntilInitialized(double limitSeconds = 30)
    {
        engine.RunFrame(FrameLength);
        while (!world.worldInitialized && engine.time.timeAsDouble < limitSeconds)
        {
            engine.RunFrame(FrameLength);
        }

        return world.worldInitialized;
    }

    public void Dispose()
    {
        engine.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
