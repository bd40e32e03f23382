using Microsoft.Win32.SafeHandles;

namespace Blockwright.Platform.Storage;

/// <summary>
/// Every other system, through .NET alone: a link in the way is looked for before opening (the
/// creation of a new file never follows one anyway), the kind of an open handle is Unknown, a
/// file is flushed the way .NET flushes it, a folder not at all, and the lock is the sharing
/// mode of the open file, which the system ends with the process as well.
/// </summary>
internal sealed class PortableStorage : IStorageSystem
{
    public SafeFileHandle OpenForReading(string path) => File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    public SafeFileHandle CreateNew(string path) => File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public SafeFileHandle OpenForAppending(string path)
    {
        RefusePlanted(path);
        return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
    }

    public SafeFileHandle? TryLock(string path, out bool writable)
    {
        RefusePlanted(path);
        writable = true;
        try
        {
            // Others may read the holder's id, but none may open the file to write while it is held.
            return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public FileKind KindOf(SafeFileHandle handle) => FileKind.Unknown;

    public void FlushToDisk(FileStream stream) => stream.Flush(flushToDisk: true);

    public string? FlushFolder(string folder) => "this system cannot flush a folder";

    /// <summary>Throws when a link or a folder stands at <paramref name="path"/>.</summary>
    private static void RefusePlanted(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            throw new PlantedFileException(path, FileKind.Link);
        }

        if (Directory.Exists(path))
        {
            throw new PlantedFileException(path, FileKind.Directory);
        }
    }
}
