namespace Blockwright.Game.Worlds;

/// <summary>What the command line decides for a world: where saves live and which seed a new world takes.</summary>
public sealed class WorldConfig
{
    /// <summary>The folder of the save file; the working directory when empty.</summary>
    public string dataDirectory { get; init; } = string.Empty;

    /// <summary>A fixed seed for new worlds instead of a drawn one.</summary>
    public int? seed { get; init; }

    /// <summary>False for a world that is only looked at (the title's view): it neither reads nor writes the save file.</summary>
    public bool usesSaveFile { get; init; } = true;

    /// <summary>
    /// True for a run that only looks at the saved world (the map export): the save is read, but
    /// one that cannot be read is reported and left where it is, and nothing is ever written.
    /// </summary>
    public bool readOnly { get; init; }

    /// <summary>Full path of the save file.</summary>
    public string saveFilePath => Path.Combine(dataDirectory, "general.data");
}
