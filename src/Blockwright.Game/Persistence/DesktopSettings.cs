using Blockwright.Platform.Input;

namespace Blockwright.Game.Persistence;

/// <summary>
/// The player's desktop preferences, kept in their own file beside the save (the save keeps
/// exactly its record). Every value is checked against its range when read.
/// </summary>
public sealed record DesktopSettings
{
    public const float MinMouseSensitivity = 0.5f;
    public const float MaxMouseSensitivity = 20f;
    public const float MinFieldOfView = 50f;
    public const float MaxFieldOfView = 110f;
    public const int MinWindowWidth = 320;
    public const int MinWindowHeight = 200;
    public const int MaxWindowSide = 16384;

    /// <summary>Degrees of turn per unit of look input; the player's look uses it.</summary>
    public float mouseSensitivity { get; init; } = 7f;

    /// <summary>Vertical field of view of the player's eye, in degrees.</summary>
    public float fieldOfView { get; init; } = 60f;

    /// <summary>Loudness of everything the game plays, 0 silent to 1 full.</summary>
    public float masterVolume { get; init; } = 1f;

    /// <summary>Whether the window covers the screen; F11 flips it.</summary>
    public bool fullscreen { get; init; }

    /// <summary>The window's size when it is not full-screen, kept from the last run.</summary>
    public int windowWidth { get; init; } = 1280;

    /// <inheritdoc cref="windowWidth"/>
    public int windowHeight { get; init; } = 720;

    /// <summary>Whether the frame-rate readout is shown.</summary>
    public bool showFps { get; init; }

    /// <summary>How fast the window draws: vsync, a fixed rate, or unlimited.</summary>
    public FrameRate frameRate { get; init; } = FrameRate.Vsync;

    /// <summary>Whether the on-screen touch controls are shown over play.</summary>
    public bool touchControls { get; init; }

    /// <summary>The key of each rebindable action (the Controls page changes them).</summary>
    public KeyBindings keys { get; init; } = KeyBindings.defaults;

    /// <summary>This record with every value brought into its range.</summary>
    public DesktopSettings Clamped() => this with
    {
        mouseSensitivity = Math.Clamp(mouseSensitivity, MinMouseSensitivity, MaxMouseSensitivity),
        fieldOfView = Math.Clamp(fieldOfView, MinFieldOfView, MaxFieldOfView),
        masterVolume = Math.Clamp(masterVolume, 0f, 1f),
        windowWidth = Math.Clamp(windowWidth, MinWindowWidth, MaxWindowSide),
        windowHeight = Math.Clamp(windowHeight, MinWindowHeight, MaxWindowSide),
    };
}
