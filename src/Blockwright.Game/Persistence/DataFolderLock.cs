using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Blockwright.Game.Persistence;

/// <summary>
/// One game per data folder: held for as long as a game runs, so that a second game on the same
/// folder refuses to start instead of overwriting the first one's world with its own. The lock is
/// the system's own on an open file (an advisory lock on Linux and macOS, a sharing lock on
/// Windows), which ends with the process however it ends, so a crashed game never leaves the
/// folder locked. The file holds the holder's process id, for the message the second game shows.
/// Where the lock cannot be taken for any other reason (a file system without locks, a folder
/// that cannot be written), the game still runs, as it always could, and says so.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "blockwright.lock";

    /// <summary>A process id in text is far shorter.</summary>
    private const int MaxHolderBytes = 32;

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
    /// only when another game holds it; a lock that cannot be taken otherwise comes back unheld,
    /// with its <see cref="warning"/>.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDirectory, out string? reason)
    {
        var path = PathIn(dataDirectory);
        SafeFileHandle? handle = null;
        try
        {
            handle = Libc.IsSupported ? TakeAdvisory(path, out reason) : TakeShared(path, out reason);
            if (handle is null)
            {
                return null;
            }

            WriteHolder(handle);
            return new DataFolderLock(handle, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Held, the lock stands even if the holder's id could not be written.
            reason = null;
            return handle is { IsClosed: false }
                ? new DataFolderLock(handle, null)
                : new DataFolderLock(null, $"Could not lock the data folder through {path} ({e.Message}): nothing stops a second game from using it at the same time.");
        }
    }

    /// <summary>Lets the folder go: the lock ends with the file's closing (the file itself stays, empty of meaning).</summary>
    public void Dispose() => _handle?.Dispose();

    private static SafeFileHandle? TakeAdvisory(string path, out string? reason)
    {
        // Never through a link planted in its place, and never waiting on a pipe.
        var fd = Libc.Open(path, Libc.ReadWrite | Libc.Create | Libc.NoFollow | Libc.NonBlocking | Libc.CloseOnExec, Libc.OwnerReadWrite);
        if (fd < 0)
        {
            throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Libc.KindOf(fd) is Libc.FileKind.Directory or Libc.FileKind.Other)
        {
            handle.Dispose();
            throw new IOException("it is not a regular file");
        }

        if (Libc.Lock(fd, Libc.LockExclusiveNow) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (error != Libc.WouldBlock)
            {
                throw new IOException(Marshal.GetPInvokeErrorMessage(error));
            }

            reason = HeldMessage(path);
            return null;
        }

        reason = null;
        return handle;
    }

    private static SafeFileHandle? TakeShared(string path, out string? reason)
    {
        try
        {
            // Others may read the holder's id, but none may open the file to write while it is held.
            var handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            reason = null;
            return handle;
        }
        catch (IOException) when (File.Exists(path))
        {
            reason = HeldMessage(path);
            return null;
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
