using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Blockwright.Platform.Storage;

/// <summary>
/// Linux and macOS: the C library's open with O_NONBLOCK and O_NOFOLLOW, statx for what a handle
/// is (Linux only; macOS answers Unknown), fsync for files and folders, and flock for the lock.
/// </summary>
[SupportedOSPlatform("linux")]
[SupportedOSPlatform("macos")]
internal sealed class PosixStorage : IStorageSystem
{
    public SafeFileHandle OpenForReading(string path) =>
        Open(path, Libc.ReadOnly | Libc.NonBlocking | Libc.CloseOnExec, 0);

    public SafeFileHandle CreateNew(string path) =>
        Open(path, Libc.WriteOnly | Libc.Create | Libc.Exclusive | Libc.NoFollow | Libc.CloseOnExec, Libc.EveryoneReadWrite);

    public SafeFileHandle OpenForAppending(string path)
    {
        var handle = Open(path, Libc.WriteOnly | Libc.Append | Libc.Create | Libc.NoFollow | Libc.NonBlocking | Libc.CloseOnExec, Libc.EveryoneReadWrite);
        return RegularOnly(handle, path);
    }

    public SafeFileHandle? TryLock(string path, out bool writable)
    {
        SafeFileHandle handle;
        writable = true;
        try
        {
            handle = Open(path, Libc.ReadWrite | Libc.Create | Libc.NoFollow | Libc.NonBlocking | Libc.CloseOnExec, Libc.OwnerReadWrite);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A lock file this user may not write can still be locked: the lock needs only an open file.
            handle = Open(path, Libc.ReadOnly | Libc.NoFollow | Libc.NonBlocking | Libc.CloseOnExec, 0);
            writable = false;
        }

        handle = RegularOnly(handle, path);
        if (Libc.Lock((int)handle.DangerousGetHandle(), Libc.LockExclusiveNow) == 0)
        {
            return handle;
        }

        var error = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (error == Libc.WouldBlock)
        {
            return null;
        }

        var message = $"Could not lock '{path}': {Libc.Message(error)}.";
        throw Libc.IsNoLocks(error) ? new NotSupportedException(message) : new IOException(message);
    }

    public FileKind KindOf(SafeFileHandle handle) => Libc.KindOf((int)handle.DangerousGetHandle());

    public void FlushToDisk(FileStream stream)
    {
        stream.Flush();
        if (Libc.Sync((int)stream.SafeFileHandle.DangerousGetHandle()) != 0)
        {
            throw new IOException($"Could not flush the file to the disk: {Libc.Message(Marshal.GetLastPInvokeError())}.");
        }
    }

    public string? FlushFolder(string folder)
    {
        try
        {
            var fd = Libc.Open(folder, Libc.ReadOnly | Libc.DirectoryOnly | Libc.CloseOnExec, 0);
            if (fd < 0)
            {
                return $"open failed: {Libc.Message(Marshal.GetLastPInvokeError())}";
            }

            var synced = Libc.Sync(fd) == 0;
            var reason = synced ? null : $"fsync failed: {Libc.Message(Marshal.GetLastPInvokeError())}";
            _ = Libc.Close(fd);
            return reason;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }

    /// <summary>Opens with the C library's flags; a failure becomes the exception .NET would give, or a <see cref="PlantedFileException"/> for what a no-follow open found.</summary>
    private static SafeFileHandle Open(string path, int flags, int mode)
    {
        var fd = Libc.Open(path, flags, mode);
        if (fd >= 0)
        {
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        var error = Marshal.GetLastPInvokeError();
        var message = $"Could not open '{path}': {Libc.Message(error)}.";
        if (error == Libc.IsLink && (flags & Libc.NoFollow) != 0)
        {
            throw new PlantedFileException(path, FileKind.Link);
        }

        throw error switch
        {
            Libc.NoSuchFile => new FileNotFoundException(message, path),
            Libc.IsDirectory => new PlantedFileException(path, FileKind.Directory),
            Libc.NoSuchDevice => new PlantedFileException(path, FileKind.Other),
            Libc.AccessDenied or Libc.NotPermitted => new UnauthorizedAccessException(message),
            _ => new IOException(message),
        };
    }

    /// <summary><paramref name="handle"/> when it is a regular file (or this system cannot say); otherwise it is closed and the kind thrown.</summary>
    private SafeFileHandle RegularOnly(SafeFileHandle handle, string path)
    {
        var kind = KindOf(handle);
        if (kind is FileKind.Regular or FileKind.Unknown)
        {
            return handle;
        }

        handle.Dispose();
        throw new PlantedFileException(path, kind);
    }
}
