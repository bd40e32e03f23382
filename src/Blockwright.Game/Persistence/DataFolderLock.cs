using System.Globalization;
using System.Text;
using Blockwright.Platform.Storage;
using Microsoft.Win32.SafeHandles;

namespace Blockwright.Game.Persistence;

/// <summary>
/// One game per data folder: held for as long as a game runs, so that a second game on the same
/// folder refuses to start instead of overwriting the first one's world with its own. The lock is
/// the system's own on an open file (<see cref="IStorageSystem.TryLock"/>), which ends with the
/// process however it ends, so a crashed game never leaves the folder locked. The file holds the
/// holder's process id, for the message the second game shows. Nothing left in the lock file's
/// place turns the protection off: a link there is removed (never its target) and so is an empty
/// folder, and anything else (a folder with something in it, a pipe, a device) makes the game
/// refuse to start, saying what to remove. Only a file system that keeps no locks at all, or a
/// folder where no lock file can be made, lets the game run unguarded, as it always could, with a
/// warning.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "blockwright.lock";

    /// <summary>A process id in text is far shorter.</summary>
    private const int MaxHolderBytes = 32;

    /// <summary>A link or an empty folder removed, then once more for one that comes back at once: never a loop.</summary>
    private const int Attempts = 3;

    private readonly SafeFileHandle? _handle;

    private DataFolderLock(SafeFileHandle? handle, string? warning)
    {
        _handle = handle;
        this.warning = warning;
    }

    /// <summary>Null while the folder is held; otherwise why it could not be locked (the game runs unguarded).</summary>
    public string? warning { get; }

    /// <summary>The lock file's path in <paramref name="dataDirectory"/>.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/> (which must exist). Null with the reason
    /// when another game holds it or something in the lock file's place cannot be cleared; a lock
    /// that the file system cannot give comes back unheld, with its <see cref="warning"/>.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDirectory, out string? reason)
    {
        var path = PathIn(dataDirectory);
        for (var attempt = 1; ; attempt++)
        {
            SafeFileHandle? handle = null;
            try
            {
                handle = DataFiles.system.TryLock(path, out var writable);
                if (handle is null)
                {
                    reason = HeldMessage(path);
                    return null;
                }

                if (writable)
                {
                    WriteHolder(handle);
                }

                reason = null;
                return new DataFolderLock(handle, null);
            }
            catch (PlantedFileException planted) when (attempt < Attempts && TryClear(path, planted.kind))
            {
                // Cleared: take it again.
            }
            catch (PlantedFileException planted)
            {
                reason = $"{planted.Message} It stands where the data folder's lock file belongs, so this game cannot make sure that no other game uses the folder: remove it, and start again.";
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or DllNotFoundException or EntryPointNotFoundException)
            {
                // Held, the lock stands even if the holder's id could not be written.
                reason = null;
                return handle is { IsClosed: false }
                    ? new DataFolderLock(handle, null)
                    : new DataFolderLock(null, $"Could not lock the data folder through {path} ({e.Message}): nothing stops a second game from using it at the same time.");
            }
        }
    }

    /// <summary>Lets the folder go: the lock ends with the file's closing (the file itself stays, empty of meaning).</summary>
    public void Dispose() => _handle?.Dispose();

    /// <summary>Removes a link (never its target) or an empty folder left in the lock file's place; false for anything else.</summary>
    private static bool TryClear(string path, FileKind kind)
    {
        try
        {
            switch (kind)
            {
                case FileKind.Link:
                    File.Delete(path);
                    return true;
                case FileKind.Directory:
                    Directory.Delete(path, recursive: false);
                    return true;
                default:
                    return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void WriteHolder(SafeFileHandle handle)
    {
        var text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        RandomAccess.SetLength(handle, 0);
        RandomAccess.Write(handle, text, 0);
    }

    private static string HeldMessage(string path)
    {
        var holder = ReadHolder(path);
        var who = holder is null ? "another Blockwright" : $"another Blockwright (process {holder})";
        return $"{who} is already using the data folder {Path.GetDirectoryName(path)}. Quit it first, or give this one its own folder with --data-dir.";
    }

    /// <summary>The holder's process id as it wrote it, if it can be read; only digits are believed.</summary>
    private static string? ReadHolder(string path)
    {
        try
        {
            var text = Encoding.ASCII.GetString(DataFiles.ReadAllBytes(path, MaxHolderBytes)).Trim();
            return text.Length > 0 && text.All(char.IsAsciiDigit) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
