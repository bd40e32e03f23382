namespace Blockwright.Game.Scenes;

/// <summary>The values the scenes are built with; the command line overrides the defaults.</summary>
public sealed record SceneSettings
{
    /// <summary>Blocks per chunk side; the chunk placement factor of 16 assumes this default.</summary>
    public int chunkSize { get; init; } = 16;

    /// <summary>32 chunks across: a 512 x 64 x 512 world, a 16 MiB grid.</summary>
    public int worldWidth { get; init; } = 32;

    /// <summary>4 chunks high, so the surface lies near height 39.</summary>
    public int worldHeight { get; init; } = 4;

    /// <summary>Streaming radius in chunks.</summary>
    public float viewDistance { get; init; } = 6;

    /// <summary>A fixed seed for new worlds, or null to draw one.</summary>
    public int? seed { get; init; }

    /// <summary>The folder of the save file and the log.</summary>
    public string dataDirectory { get; init; } = string.Empty;

    /// <summary>The world is only looked at (the map export): its save is read and nothing in the data folder is changed.</summary>
    public bool readOnly { get; init; }

    /// <summary>Shows the touch controls for this run, besides the setting that keeps them on.</summary>
    public bool touchControls { get; init; }

    /// <summary>The game's identifier with the advertising service; the placeholder until a real one is configured.</summary>
    public string adsGameId { get; init; } = Ads.AdsDefaults.GameId;

    /// <summary>The link of the title screen's web button.</summary>
    public string websiteUrl { get; init; } = "https://www.raylib.com/";

    /// <summary>The largest world the game accepts: the class defaults of the world.</summary>
    public const int MaxWorldWidth = 128;

    public const int MaxWorldHeight = 32;
}
