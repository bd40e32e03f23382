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
/// With a turn asked for, it first turns the player once round where it stands, ending on the heading.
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
    private float _turnSeconds;
    private Vec3 _start;
    private bool _walking;

    /// <summary>Seconds of game time the walk has run; 0 before the world is loaded and while turning.</summary>
    public float walked { get; private set; }

    /// <summary>Seconds of game time since the world was loaded: the turn, then the walk.</summary>
    public float sinceLoaded { get; private set; }

    /// <summary>Adds the driver to every world scene <paramref name="engine"/> builds and hands it to <paramref name="created"/>.</summary>
    /// <param name="engine">The engine whose world scenes get a driver.</param>
    /// <param name="mode">The graphics mode the world is switched to once loaded.</param>
    /// <param name="created">Called with each driver as it is added.</param>
    /// <param name="turnSeconds">Seconds for a whole turn in place before the walk; 0 for none.</param>
    public static void Attach(GameEngine engine, string mode, Action<WorldWalkDriver> created, float turnSeconds = 0f)
    {
        var parsed = Enum.Parse<GraphicsMode>(mode, ignoreCase: true);
        engine.sceneLoaded += scene => created(scene.CreateObject("Walk Driver").AddComponent<WorldWalkDriver>(d =>
        {
            d._mode = parsed;
            d._turnSeconds = turnSeconds;
        }));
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

        sinceLoaded += Time.deltaTime;
        if (sinceLoaded < _turnSeconds)
        {
            player.localEulerAngles = new Vec3(0f, Yaw + 360f * sinceLoaded / _turnSeconds, 0f);
            return;
        }

        player.localEulerAngles = new Vec3(0f, Yaw, 0f);
        walked += Time.deltaTime;
        var heading = Yaw * MathF.PI / 180f;
        var p = _start + new Vec3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * (Speed * walked);
        player.position = new Vec3(p.x, StreamingTimers.GroundHeight(world, p.x, p.z) + CentreHeight, p.z);
    }
}
