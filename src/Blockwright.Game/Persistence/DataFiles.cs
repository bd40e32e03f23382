using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Blockwright.Game.Persistence;

/// <summary>
/// How the data folder's files are opened, so that nothing planted in the folder can turn a save
/// or a load into something else: a new file is always created afresh (never written through a
/// link that stands in its place), and only regular files of a bounded size are read (a pipe
/// would hang the game, a link to a device would feed it without end).
/// </summary>
public static class DataFiles
{
    /// <summary>
    /// Creates <paramref name="path"/> anew for writing. Whatever stands there (a leftover of an
    /// earlier run, or a link to some other file) is removed first (a link itself, never its
    /// target; a folder in the way fails), and the file is then created exclusively: should
    /// anything appear there in between, the creation fails instead of following it.
    /// </summary>
    public static FileStream CreateFresh(string path, int bufferSize)
    {
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize);
    }

    /// <summary>The suffix of the temporary file a replacing write goes through.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="path"/> so that it is never seen half written: <paramref name="write"/>
    /// fills the temporary file beside it (path + <see cref="TempSuffix"/>, created afresh by
    /// <see cref="CreateFresh"/>), which is flushed to the disk and renamed over the path in one
    /// step (a link standing at the path is replaced, its target left alone); the folder is then
    /// flushed where the system can, so that the rename survives a power cut. The folder must
    /// exist. On any failure the temporary file is removed and the exception goes to the caller;
    /// the old file, if any, stays as it was. <paramref name="beforeReplace"/> runs once the new
    /// content is on the disk and before the rename (a test stops a write there).
    /// </summary>
    public static void WriteReplacing(string path, Action<Stream> write, int bufferSize, Action? beforeReplace = null)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var stream = CreateFresh(temp, bufferSize))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke();
            File.Move(temp, path, overwrite: true);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder) && FolderFlush.IsSupported)
            {
                // The new file is in place; a folder that will not flush only leaves the rename to
                // the system's own timing, so it does not fail the write.
                _ = FolderFlush.TryFlush(folder);
            }
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading if it is a regular file (or a link to one) of at
    /// most <paramref name="maxLength"/> bytes; anything else throws an <see cref="IOException"/>
    /// that says what it is. Opening never waits: a pipe is refused, not read.
    /// </summary>
    public static FileStream OpenRegular(string path, long maxLength, int bufferSize)
    {
        var stream = Libc.IsSupported ? OpenWithoutWaiting(path, bufferSize) : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize);
        try
        {
            // Where the system cannot tell a file's kind, a stream that cannot seek is a pipe or a terminal.
            if (!stream.CanSeek)
            {
                throw NotRegular(path);
            }

            var length = stream.Length;
            if (length > maxLength)
            {
                throw new IOException($"'{path}' is {length} bytes long, more than the {maxLength} such a file can be.");
            }

            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The whole content of <paramref name="path"/>, a regular file of at most <paramref name="maxLength"/>
    /// bytes; reading stops there even if the file grows meanwhile.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxLength)
    {
        using var stream = OpenRegular(path, maxLength, bufferSize: 1);
        var buffer = new byte[maxLength + 1];
        var count = 0;
        int read;
        while (count < buffer.Length && (read = stream.Read(buffer, count, buffer.Length - count)) > 0)
        {
            count += read;
        }

        if (count > maxLength)
        {
            throw new IOException($"'{path}' is longer than the {maxLength} bytes such a file can be.");
        }

        return buffer[..count];
    }

    private static FileStream OpenWithoutWaiting(string path, int bufferSize)
    {
        var fd = Libc.Open(path, Libc.ReadOnly | Libc.NonBlocking | Libc.CloseOnExec, 0);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            var message = $"Could not open '{path}': {Marshal.GetPInvokeErrorMessage(error)}.";
            throw error == NoSuchFile ? new FileNotFoundException(message, path) : new IOException(message);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            switch (Libc.KindOf(fd))
            {
                case Libc.FileKind.Directory:
                    throw new IOException($"'{path}' is a folder, not a file.");
                case Libc.FileKind.Other:
                    throw NotRegular(path);
            }

            return new FileStream(handle, FileAccess.Read, bufferSize);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A leftover temporary file is harmless: the next write removes it first.
        }
    }

    /// <summary>ENOENT, the same on every system the C library calls serve.</summary>
    private const int NoSuchFile = 2;

    private static IOException NotRegular(string path) => new($"'{path}' is not a regular file (it is a pipe, a device or a socket).");
}
