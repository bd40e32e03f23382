using Blockwright.Game.Scenes;

namespace Blockwright;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool headless { get; init; }

    public bool startInWorld { get; init; }

    public double? seconds { get; init; }

    public string dataDirectory { get; init; } = string.Empty;

    public int windowWidth { get; init; } = 1280;

    public int windowHeight { get; init; } = 720;

    /// <summary>True when --window gave the size; otherwise the size kept in the settings is used.</summary>
    public bool windowSizeGiven { get; init; }

    public bool fullscreen { get; init; }

    /// <summary>Shows the touch controls over play for this run, whatever the settings say.</summary>
    public bool touch { get; init; }

    public string? screenshotPath { get; init; }

    /// <summary>Log the window's speed figures once a second.</summary>
    public bool logFps { get; init; }

    /// <summary>--max-fps: the frame rate that overrides the settings and the background rate (0: none); null when not given.</summary>
    public int? maxFps { get; init; }

    /// <summary>--real-time: a headless run on the clock, paced, instead of fixed frames of game time.</summary>
    public bool realTime { get; init; }

    public string? scriptPath { get; init; }

    /// <summary>Where --record writes the play as an input script.</summary>
    public string? recordPath { get; init; }

    public string? exportSoundsDirectory { get; init; }

    public string? exportAtlasPath { get; init; }

    /// <summary>Write the game's icon files into this folder and exit.</summary>
    public string? exportIconsDirectory { get; init; }

    /// <summary>Where --export-map writes the world's map, at <see cref="mapScale"/> pixels a column, with the start marked when <see cref="mapMarker"/>.</summary>
    public string? exportMapPath { get; init; }

    public int mapScale { get; init; } = 1;

    public bool mapMarker { get; init; }

    /// <summary>The world --world-name names (trimmed), or null for the most recent one.</summary>
    public string? worldName { get; init; }

    /// <summary>--list-worlds: print the data folder's worlds and exit.</summary>
    public bool listWorlds { get; init; }

    /// <summary>Where --export-gltf writes the world's faces, of <see cref="region"/> (the whole world when null).</summary>
    public string? exportGltfPath { get; init; }

    public Game.Export.CellRegion? region { get; init; }

    public SceneSettings scene { get; init; } = new();
}
