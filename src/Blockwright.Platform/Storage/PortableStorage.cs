using Microsoft.Win32.SafeHandles;

namespace Blockwright.Platform.Storage;

/// <summary>
/// Windows, and any other system without the C library's calls, through .NET alone. A new file is
/// created only where nothing stands (the system's create-new, which never follows a link). A file
/// opened for appending or locking is refused when a link or any other reparse point (a junction, a
/// mount point) stands at its path, looked for before opening and again after, so that one planted
/// in between is caught too. The kind of an open handle is what its attributes say, a file is
/// flushed through the system's own flush, and a folder not at all (NTFS journals its entries
/// itself). The lock is the sharing mode of the open file: while the game holds it, others may open
/// it to read the holder's id, but none to write, and the system ends it with the process.
/// </summary>
internal sealed class PortableStorage : IStorageSystem
{
    /// <summary>ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION, in the low word of an IOException's HResult.</summary>
    private const int SharingViolation = 32;

    private const int LockViolation = 33;

    /// <summary>Others may write or rename meanwhile: a reader never gets in the way, nor is the lock holder's id kept from the game that asks who holds it.</summary>
    public SafeFileHandle OpenForReading(string path) =>
        File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

    public SafeFileHandle CreateNew(string path) => File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public SafeFileHandle OpenForAppending(string path)
    {
        RefusePlanted(path);
        return Checked(File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite), path);
    }

    public SafeFileHandle? TryLock(string path, out bool writable)
    {
        RefusePlanted(path);
        writable = true;
        SafeFileHandle handle;
        try
        {
            // Others may read the holder's id, but none may open the file to write while it is held.
            handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        }
        catch (IOException e) when (IsHeld(e, path))
        {
            return null;
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A lock file this user may not write still locks, held without sharing: its id stays unread.
            writable = false;
            try
            {
                handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.None);
            }
            catch (IOException e) when (IsHeld(e, path))
            {
                return null;
            }
        }

        return Checked(handle, path);
    }

    public FileKind KindOf(SafeFileHandle handle)
    {
        try
        {
            var attributes = File.GetAttributes(handle);
            return attributes.HasFlag(FileAttributes.Directory) ? FileKind.Directory
                : attributes.HasFlag(FileAttributes.ReparsePoint) ? FileKind.Link
                : FileKind.Unknown;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return FileKind.Unknown;
        }
    }

    public void FlushToDisk(FileStream stream) => stream.Flush(flushToDisk: true);

    public string? FlushFolder(string folder) => "this system cannot flush a folder";

    /// <summary>
    /// True when another open file of <paramref name="path"/> holds what the open asked for: on
    /// Windows its sharing or lock violation; elsewhere any failure to open a file that is there.
    /// </summary>
    private static bool IsHeld(IOException e, string path) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is SharingViolation or LockViolation
        : File.Exists(path);

    /// <summary><paramref name="handle"/>, once the path is seen to be no link still and the handle no folder; otherwise it is closed and what stands there thrown.</summary>
    private SafeFileHandle Checked(SafeFileHandle handle, string path)
    {
        try
        {
            RefusePlanted(path);
            if (KindOf(handle) is FileKind.Directory or FileKind.Link)
            {
                throw new PlantedFileException(path, KindOf(handle));
            }

            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Throws when a link, another reparse point or a folder stands at <paramref name="path"/>.</summary>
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

        if (info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint))
        {
            throw new PlantedFileException(path, FileKind.Link);
        }
    }
}
