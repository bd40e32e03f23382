using System.Globalization;
using System.Text;
using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>
/// F3 (rebindable): a corner of figures for builders and for finding faults: where the body is
/// (its feet, the block and the chunk they are in), which way it faces, the block aimed at, the
/// chunks built and drawn, the frame rate, the graphics mode and the seed. Refreshed four times a
/// second; out of the way while the inventory or the pause menu is up.
/// </summary>
public sealed class InfoOverlay : Component
{
    /// <summary>The game key the overlay listens to; the bindings may put it on another key.</summary>
    public const Key ToggleKey = Key.F3;

    /// <summary>The lines <see cref="Describe"/> writes in a world; the overlay's box is as tall as they are.</summary>
    public const int Lines = 7;

    /// <summary>Seconds between refreshes of the figures.</summary>
    public const float RefreshSeconds = 0.25f;

    /// <summary>The overlay's panel, shown while the overlay is on.</summary>
    public SceneObject? panel;

    public Text? label;

    public PlayerIO? io;

    private static readonly string[] CompassNames = ["north (+z)", "north-east", "east (+x)", "south-east", "south (-z)", "south-west", "west (-x)", "north-west"];

    private readonly StringBuilder _text = new(320);
    private double _nextRefresh = double.NegativeInfinity;

    /// <summary>Whether the overlay is switched on (it may still be out of the way behind a menu).</summary>
    public bool overlayOn { get; private set; }

    protected override void OnCreate() => panel?.SetActive(false);

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            overlayOn = !overlayOn;
            _nextRefresh = double.NegativeInfinity;
        }

        var shown = overlayOn && io is not { inventoryShown: true } && PauseMenu.pauseMenu is not { paused: true };
        if (panel is null)
        {
            return;
        }

        if (panel.activeSelf != shown)
        {
            panel.SetActive(shown);
        }

        if (shown && label is not null && Time.timeAsDouble >= _nextRefresh)
        {
            _nextRefresh = Time.timeAsDouble + RefreshSeconds;
            label.text = Describe();
        }
    }

    /// <summary>The overlay's lines for the world and the player as they are now.</summary>
    public string Describe()
    {
        var sb = _text.Clear();
        var c = CultureInfo.InvariantCulture;
        var world = World.currentWorld;
        var body = world?.player;
        if (world is null || body is null)
        {
            return "No world";
        }

        var capsule = body.sceneObject.GetComponent<CharacterController>();
        var feet = body.position - new Vec3(0f, capsule is null ? 0f : capsule.height / 2f, 0f);
        var cell = BlockCells.CellOf(feet + new Vec3(0f, 0.01f, 0f));
        var size = Math.Max(world.chunkSize, 1);
        var movement = body.sceneObject.GetComponent<PlayerController>();
        sb.Append(c, $"Position {feet.x:0.00}, {feet.y:0.00}, {feet.z:0.00} (feet), {(movement is { flying: true } ? "flying" : "walking")}\n");
        sb.Append(c, $"Block {cell.x}, {cell.y}, {cell.z} in chunk {Floor(cell.x, size)}, {Floor(cell.y, size)}, {Floor(cell.z, size)}\n");

        sb.Append(Facing(body.eulerAngles.y, movement?.angle ?? 0f)).Append('\n');

        if (io is { aimValid: true } hands)
        {
            var t = hands.aim.target;
            sb.Append(c, $"Aimed at {BlockIds.Name(world.GetBlock(t.x, t.y, t.z))}, block {t.x}, {t.y}, {t.z}\n");
        }
        else
        {
            sb.Append("Aimed at nothing within reach\n");
        }

        var totals = world.LiveChunkTotals();
        sb.Append(c, $"Chunks {totals.chunks} built, {totals.drawn} drawn\n");
        AppendFrameRate(sb);
        // A world read from its save has the seed its "world.txt" kept, if any (a world brought over from the old single save has none).
        var seed = world.worldIsFromSaveFile ? world.config.entry?.info.seed : world.s;
        sb.Append(c, $"Graphics {world.gMode}, ").Append(seed is { } known ? string.Create(c, $"seed {known}") : "seed not known");
        return sb.ToString();
    }

    /// <summary>The window's figures over the last whole second, or the last frame's rate without them.</summary>
    private void AppendFrameRate(StringBuilder sb)
    {
        var c = CultureInfo.InvariantCulture;
        if (Engine.services.Get<FrameFigures>() is { framesPerSecond: > 0 } f)
        {
            sb.Append(c, $"{f.framesPerSecond} fps, {f.frameTimeMedianMs:0.0} ms a frame (worst {f.frameTimeWorstMs:0.0} ms)\n");
            return;
        }

        var dt = Time.unscaledDeltaTime;
        var rate = WorldStatsDisplay.Rate(dt);
        sb.Append(c, $"{(rate >= 0 ? rate.ToString(c) : "-")} fps, {dt * 1000f:0.0} ms a frame\n");
    }

    /// <summary>
    /// The facing line for a yaw and a pitch in degrees (positive pitch looks down): the compass
    /// direction, the yaw from 0.0 to 359.9, and the pitch with "down", "up" or, when it shows as
    /// 0.0, "level".
    /// </summary>
    public static string Facing(float yaw, float pitch)
    {
        var c = CultureInfo.InvariantCulture;
        var shownYaw = MathF.Round(((yaw % 360f) + 360f) % 360f, 1) % 360f;
        var shownPitch = MathF.Round(pitch, 1);
        var tilt = shownPitch > 0f ? "down" : shownPitch < 0f ? "up" : "level";
        return string.Create(c, $"Facing {Compass(shownYaw)}, yaw {shownYaw:0.0}, pitch {MathF.Abs(shownPitch):0.0} {tilt}");
    }

    /// <summary>The direction of a yaw in degrees (0 faces north, +z; 90 east, +x), to the nearest of eight.</summary>
    public static string Compass(float yaw) => CompassNames[(int)MathF.Round(yaw / 45f) & 7];

    private static int Floor(int v, int size) => (int)MathF.Floor(v / (float)size);
}
