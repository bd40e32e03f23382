using Blockwright.Bench.Streaming;
using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Bench;

/// <summary>
/// Drives the world scene for the window walk: sets the graphics mode before the chunks are
/// built, then, once the world is loaded, carries the player along a straight line at walking
/// pace, kept on the ground and looking the way it goes, so every run crosses the same ground.
/// </summary>
internal sealed class WorldWalkDriver : Component
{
    /// <summary>Blocks per second: the player's walking speed.</summary>
    public const float Speed = 6f;

    /// <summary>Height of the capsule's centre above the ground it stands on.</summary>
    private const float CentreHeight = 0.9f;

    /// <summary>The heading: 70 degrees right of +z, across open ground from the seed-4242 start.</summary>
    private const float Yaw = 70f;

    private GraphicsMode _mode;
    private Vec3 _start;
    private bool _walking;

    /// <summary>Seconds of game time the walk has run; 0 before the world is loaded.</summary>
    public float walked { get; private set; }

    /// <summary>Adds the driver to every world scene <paramref name="engine"/> builds and hands it to <paramref name="created"/>.</summary>
    public static void Attach(GameEngine engine, string mode, Action<WorldWalkDriver> created)
    {
        var parsed = Enum.Parse<GraphicsMode>(mode, ignoreCase: true);
        engine.sceneLoaded += scene => created(scene.CreateObject("Walk Driver").AddComponent<WorldWalkDriver>(d => d._mode = parsed));
    }

    protected override void OnFrame()
    {
        if (World.currentWorld is not { } world || world.player is not { } player)
        {
            return;
        }

        if (!world.worldInitialized)
        {
            world.gMode = _mode;
            return;
        }

        if (!_walking)
        {
            _walking = true;
            _start = player.position;
            player.localEulerAngles = new Vec3(0f, Yaw, 0f);
        }

        walked += Time.deltaTime;
        var heading = Yaw * MathF.PI / 180f;
        var p = _start + new Vec3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * (Speed * walked);
        player.position = new Vec3(p.x, StreamingTimers.GroundHeight(world, p.x, p.z) + CentreHeight, p.z);
    }
}
