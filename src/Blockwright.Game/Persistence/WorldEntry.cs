namespace Blockwright.Game.Persistence;

/// <summary>One world of the data folder: its folder under "worlds", what its "world.txt" says, and where its files lie.</summary>
public sealed class WorldEntry
{
    internal WorldEntry(string folder, WorldInfo info, string? saveFilePath = null)
    {
        this.folder = folder;
        this.info = info;
        this.saveFilePath = saveFilePath ?? Path.Combine(folder, WorldLibrary.SaveFileName);
        pending = saveFilePath is not null;
    }

    /// <summary>The world's folder, a full path.</summary>
    public string folder { get; }

    /// <summary>The folder's own name: made from the world's name when it was made, and never changed.</summary>
    public string folderName => Path.GetFileName(folder);

    /// <summary>What the world's "world.txt" says (or its defaults).</summary>
    public WorldInfo info { get; internal set; }

    /// <summary>The world's "general.data": the same record as the single save of the earlier layout.</summary>
    public string saveFilePath { get; }

    /// <summary>The world's "world.txt".</summary>
    public string infoPath => Path.Combine(folder, WorldLibrary.InfoFileName);

    /// <summary>The small top-down picture of the world written with each save.</summary>
    public string picturePath => Path.Combine(folder, WorldLibrary.PictureFileName);

    /// <summary>
    /// True for the save of the earlier layout, at the data folder's top, seen by a run that
    /// changes nothing (a listing, an export): the next game adopts it as a world of its own.
    /// </summary>
    public bool pending { get; }

    /// <summary>Whether the world has been saved (it has its "general.data").</summary>
    public bool hasSave => SaveFile.Exists(saveFilePath);

    public override string ToString() => $"'{info.name}' in {folder}";
}
