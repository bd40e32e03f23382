using Microsoft.Win32.SafeHandles;

namespace Blockwright.Platform.Storage;

/// <summary>
/// The few file operations whose safe form differs between operating systems: opening without
/// waiting on a pipe or following a planted link, telling what an open handle is, flushing a file
/// and a folder to the disk, and the lock that keeps a second game off a data folder. Everything
/// else the game's files need is plain .NET, in <see cref="DataFiles"/>, which builds its one rule
/// for every file the game writes on these operations.
/// </summary>
public interface IStorageSystem
{
    /// <summary>
    /// Opens an existing file for reading, following links, without ever waiting for the other end
    /// of a pipe or a device. Throws <see cref="FileNotFoundException"/> when nothing is there.
    /// </summary>
    SafeFileHandle OpenForReading(string path);

    /// <summary>
    /// Creates <paramref name="path"/> for writing (readable and writable by its owner); fails when
    /// anything at all stands there, a link included, which is never followed.
    /// </summary>
    SafeFileHandle CreateNew(string path);

    /// <summary>
    /// Opens <paramref name="path"/> for appending, creating it when missing, without waiting and
    /// without following a link: a link, a folder or anything but a regular file in its place throws
    /// a <see cref="PlantedFileException"/> saying which.
    /// </summary>
    SafeFileHandle OpenForAppending(string path);

    /// <summary>
    /// Takes an exclusive lock on the file <paramref name="path"/> (created when missing, never
    /// through a link) for as long as the returned handle stays open; it ends with the process
    /// however the process ends. Null when another open file holds it. Throws a
    /// <see cref="PlantedFileException"/> when no regular file stands there, a
    /// <see cref="NotSupportedException"/> when the file system keeps no locks.
    /// </summary>
    SafeFileHandle? TryLock(string path, out bool writable);

    /// <summary>What the open file <paramref name="handle"/> is; <see cref="FileKind.Unknown"/> where this system cannot say.</summary>
    FileKind KindOf(SafeFileHandle handle);

    /// <summary>Writes what <paramref name="stream"/> holds and makes the system put it on the disk before returning.</summary>
    void FlushToDisk(FileStream stream);

    /// <summary>
    /// Flushes the entries of <paramref name="folder"/> (a rename into it) to the disk; null when it
    /// was, otherwise why not. The file itself is in place either way.
    /// </summary>
    string? FlushFolder(string folder);
}
