namespace Blockwright.Game.Tests.Persistence;

/// <summary>A temporary data folder that outlives one scene, so that a second start can read what the first saved.</summary>
internal sealed class TempFolder : IDisposable
{
    public string path { get; } = Directory.CreateTempSubdirectory("blockwright-save-").FullName;

    /// <summary>The folder of the first world a start makes in an empty data folder ("World 1").</summary>
    public string worldFolder => Path.Combine(path, "worlds", "world-1");

    /// <summary>The first world's save file.</summary>
    public string worldSaveFile => Path.Combine(worldFolder, "general.data");

    /// <summary>A save file's path at the data folder's top: where the earlier layout kept its one save.</summary>
    public string saveFile => Path.Combine(path, "general.data");

    /// <summary>Makes the first world's folder, so that a test can put a save file into it before a start; returns <see cref="worldSaveFile"/>.</summary>
    public string MakeWorldFolder()
    {
        Directory.CreateDirectory(worldFolder);
        return worldSaveFile;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
