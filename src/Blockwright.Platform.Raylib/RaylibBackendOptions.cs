namespace Blockwright.Platform.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record RaylibBackendOptions
{
    public int width { get; init; } = 1280;

    public int height { get; init; } = 720;

    /// <summary>Borderless, covering the monitor at its own resolution.</summary>
    public bool fullscreen { get; init; }

    public string title { get; init; } = "Blockwright";

    /// <summary>The window's icon at a few sizes (RGBA pictures); the desktop shows the one nearest its need. None leaves the system's.</summary>
    public IReadOnlyList<Platform.Rendering.Texture> icons { get; init; } = [];

    /// <summary>Waits for the display's refresh between frames where the driver allows it.</summary>
    public bool vsync { get; init; } = true;

    public bool resizable { get; init; } = true;

    /// <summary>A frame rate that overrides the player's choice and the background rate (0: unlimited, for benchmarks); null lets the settings decide.</summary>
    public int? maxFps { get; init; }

    /// <summary>Whether the window draws only a few frames a second while minimised or out of focus.</summary>
    public bool slowsInBackground { get; init; } = true;

    /// <summary>When set, a PNG of the final frame is saved here as the game closes.</summary>
    public string? screenshotPath { get; init; }

    /// <summary>Whether to open the sound card; without it the game runs silently.</summary>
    public bool audio { get; init; } = true;

    /// <summary>Writes the speed figures (<see cref="Platform.Rendering.FrameFigures.LogLine"/>) to the log once a second.</summary>
    public bool logFps { get; init; }

    /// <summary>
    /// A measuring aid for the benchmarks: every mesh is drawn with the simplest program (one
    /// texture fetch; no light, shadow, fog or screen effects), the fastest this machine can draw
    /// the same triangles.
    /// </summary>
    public bool ceilingShading { get; init; }
}
