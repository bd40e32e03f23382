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

    /// <summary>ENOENT, the same on every system the C library calls serve.</summary>
    private const int NoSuchFile = 2;

    private static IOException NotRegular(string path) => new($"'{path}' is not a regular file (it is a pipe, a device or a socket).");
}
