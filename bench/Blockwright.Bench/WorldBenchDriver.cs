using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Bench;

/// <summary>
/// Drives the world scene for the window timers: sets the graphics mode before the chunks are
/// built, then, once the world is loaded, turns the player once round at a steady rate.
/// </summary>
internal sealed class WorldBenchDriver : Component
{
    /// <summary>Seconds for the whole turn: slow enough that every direction gets many frames.</summary>
    public const float TurnSeconds = 8f;

    private GraphicsMode _mode;
    private float _turned;

    /// <summary>Adds the driver to every world scene <paramref name="engine"/> builds.</summary>
    public static void Attach(GameEngine engine, string mode)
    {
        var parsed = Enum.Parse<GraphicsMode>(mode, ignoreCase: true);
        engine.sceneLoaded += scene => scene.CreateObject("Bench Driver").AddComponent<WorldBenchDriver>(d => d._mode = parsed);
    }

    protected override void OnFrame()
    {
        if (World.currentWorld is not { } world)
        {
            return;
        }

        if (!world.worldInitialized)
        {
            world.gMode = _mode;
            return;
        }

        if (_turned < 360f && world.player is { } player)
        {
            var step = MathF.Min(360f - _turned, 360f / TurnSeconds * Time.deltaTime);
            _turned += step;
            player.localEulerAngles += new Vec3(0f, step, 0f);
        }
    }
}
