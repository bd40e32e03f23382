using Blockwright.Game.Persistence;

namespace Blockwright.Game.Worlds;

/// <summary>What the scene decides for a world: which world of the data folder it is, and which seed a new world takes.</summary>
public sealed class WorldConfig
{
    /// <summary>The data folder; the save file lies at its top only for a world without an entry (tools, tests).</summary>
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

    /// <summary>The world's folder in the data folder, with what its "world.txt" says; null for a world without one.</summary>
    public WorldEntry? entry { get; init; }

    /// <summary>The library the entry belongs to, which writes its "world.txt".</summary>
    public WorldLibrary? library { get; init; }

    /// <summary>Full path of the save file.</summary>
    public string saveFilePath => entry?.saveFilePath ?? Path.Combine(dataDirectory, WorldLibrary.SaveFileName);
}
