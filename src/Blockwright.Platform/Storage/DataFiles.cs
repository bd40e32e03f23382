using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Blockwright.Platform.Storage;

/// <summary>
/// The one rule for every file the game writes or appends to (the save, the settings, the log,
/// a recording, screenshots, exports) and for the data files it reads, so that nothing planted
/// in a folder can turn a write or a read into something else: a file is written through a
/// temporary one created afresh (never through a link that stands in its place) and flushed to
/// the disk before it replaces the old one in one step; a file appended to is opened without
/// following a link (a link is removed first) and only when it is a regular file; only regular
/// files of a bounded size are read (a pipe would hang the game, a link to a device would feed
/// it without end). Failures are exceptions for the caller to report; none of these waits.
/// </summary>
public static class DataFiles
{
    /// <summary>A file is written to its path with this suffix, then renamed over it.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>This system's form of the operations the rule is built on.</summary>
    public static IStorageSystem system { get; } = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() ? new PosixStorage() : new PortableStorage();

    /// <summary>
    /// Creates <paramref name="path"/> anew for writing. Whatever stands there (a leftover of an
    /// earlier run, or a link to some other file) is removed first (a link itself, never its
    /// target; a folder in the way fails), and the file is then created exclusively: should
    /// anything appear there in between, the creation fails instead of following it.
    /// </summary>
    public static FileStream CreateFresh(string path, int bufferSize)
    {
        File.Delete(path);
        return new FileStream(system.CreateNew(path), FileAccess.Write, bufferSize);
    }

    /// <summary>
    /// Writes <paramref name="path"/> whole through <paramref name="write"/>: into a temporary file
    /// beside it, created afresh, flushed to the disk, then renamed over the old file (or a link in
    /// its place, never through it), and the folder flushed, so that a crash, a full disk or a
    /// power cut leaves the old file or the new one, never a part. Creates the folder. Throws what
    /// went wrong, the old file untouched and no temporary file left. <paramref name="beforeReplace"/>
    /// runs once the new file is safely on disk and before it replaces the old one (a test stops
    /// a save at exactly that moment).
    /// </summary>
    public static void Replace(string path, Action<FileStream> write, int bufferSize = 4096, Action? beforeReplace = null)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = full + TempSuffix;
        try
        {
            using (var stream = CreateFresh(temp, bufferSize))
            {
                write(stream);
                system.FlushToDisk(stream);
            }

            beforeReplace?.Invoke();
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        if (!string.IsNullOrEmpty(folder))
        {
            // The new file is in place; a folder that will not flush only leaves the rename to the
            // system's own timing, so it does not fail the write.
            _ = system.FlushFolder(folder);
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>, the way <see cref="Replace(string, Action{FileStream}, int, Action)"/> does.</summary>
    public static void Replace(string path, ReadOnlyMemory<byte> bytes) => Replace(path, s => s.Write(bytes.Span), bufferSize: 1);

    /// <summary>
    /// Opens <paramref name="path"/> to append to, creating it when missing. A link in its place
    /// is removed (never its target) and a new file made; a folder, a pipe or a device throws a
    /// <see cref="PlantedFileException"/>: it is not the game's to remove.
    /// </summary>
    public static SafeFileHandle OpenForAppending(string path)
    {
        try
        {
            return system.OpenForAppending(path);
        }
        catch (PlantedFileException e) when (e.kind == FileKind.Link)
        {
            File.Delete(path);
            return system.OpenForAppending(path);
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading if it is a regular file (or a link to one) of at
    /// most <paramref name="maxLength"/> bytes; anything else throws an <see cref="IOException"/>
    /// that says what it is. Opening never waits: a pipe is refused, not read.
    /// </summary>
    public static FileStream OpenRegular(string path, long maxLength, int bufferSize)
    {
        var handle = system.OpenForReading(path);
        FileStream stream;
        try
        {
            switch (system.KindOf(handle))
            {
                case FileKind.Directory:
                    throw new IOException($"'{path}' is a folder, not a file.");
                case FileKind.Other or FileKind.Link:
                    throw NotRegular(path);
            }

            stream = new FileStream(handle, FileAccess.Read, bufferSize);
        }
        catch
        {
            handle.Dispose();
            throw;
        }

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
        return ReadAtMost(stream, path, maxLength);
    }

    /// <summary>
    /// The whole content of a file the player named (an input script), at most <paramref name="maxLength"/>
    /// bytes: a folder is refused in those words, and a pipe or a device is read, but never past
    /// the limit.
    /// </summary>
    public static byte[] ReadNamedFile(string path, int maxLength)
    {
        if (Directory.Exists(path))
        {
            throw new IOException($"'{path}' is a folder, not a file.");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        return ReadAtMost(stream, path, maxLength);
    }

    /// <summary>Text in UTF-8 as the game writes it: a leading byte-order mark is skipped, and bytes that are not UTF-8 throw a <see cref="DecoderFallbackException"/>.</summary>
    public static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> mark = [0xEF, 0xBB, 0xBF];
        return StrictUtf8.GetString(bytes.StartsWith(mark) ? bytes[mark.Length..] : bytes);
    }

    /// <summary>Removes <paramref name="path"/> if it can; a leftover temporary file is harmless, and the next write removes it first.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is.
        }
    }

    private static byte[] ReadAtMost(Stream stream, string path, int maxLength)
    {
        var buffer = new byte[Math.Min(maxLength + 1L, 64 * 1024)];
        var count = 0;
        int read;
        while (count <= maxLength && (read = stream.Read(buffer, count, buffer.Length - count)) > 0)
        {
            count += read;
            if (count == buffer.Length && buffer.Length <= maxLength)
            {
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxLength + 1L));
            }
        }

        if (count > maxLength)
        {
            throw new IOException($"'{path}' is longer than the {maxLength} bytes such a file can be.");
        }

        return buffer[..count];
    }

    private static IOException NotRegular(string path) => new($"'{path}' is not a regular file (it is a pipe, a device or a socket).");
}
