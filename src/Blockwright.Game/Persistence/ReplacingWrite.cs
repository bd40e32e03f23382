using System.Runtime.Serialization;
using System.Security;

namespace Blockwright.Game.Persistence;

/// <summary>
/// How every file of the data folder is written: the new content goes to a temporary file beside
/// the old one (created afresh, never written through a link that stands in its place), which is
/// flushed to the disk and then renamed over the old file in one step, after which the folder is
/// flushed, so that a crash, a kill, a full disk or a power cut leaves the old file or the new one,
/// never a part of either.
/// </summary>
public static class ReplacingWrite
{
    /// <summary>The new content is written to the file's path with this suffix, then renamed.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>The content comes in large writes of its own; the stream's buffer would only copy them.</summary>
    private const int WriteBufferSize = 1;

    /// <summary>
    /// Writes what <paramref name="write"/> puts into the stream to <paramref name="path"/>, creating
    /// its folder; returns null, or the reason it failed (the old file then stays as it was).
    /// <paramref name="beforeReplace"/> runs once the new content is safely on disk and before it
    /// replaces the old file: a test host uses it to stop a save at exactly that moment.
    /// </summary>
    public static string? TryWrite(string path, Action<Stream> write, Action? beforeReplace = null)
    {
        var temp = path + TempSuffix;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = DataFiles.CreateFresh(temp, WriteBufferSize))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke();
            File.Move(temp, path, overwrite: true);
            if (!string.IsNullOrEmpty(folder))
            {
                FlushFolder(folder);
            }

            return null;
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> as <see cref="TryWrite(string, Action{Stream}, Action?)"/> does.</summary>
    public static string? TryWrite(string path, ReadOnlyMemory<byte> bytes) => TryWrite(path, stream => stream.Write(bytes.Span));

    /// <summary>
    /// Makes a rename or a removal in <paramref name="folder"/> survive a power cut where the system
    /// can. The change itself is made either way, so a folder that will not flush fails nothing.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (FolderFlush.IsSupported)
        {
            _ = FolderFlush.TryFlush(folder);
        }
    }

    /// <summary>The failures of file work and of the format: everything a write reports instead of crashing.</summary>
    internal static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or SerializationException or NotSupportedException or ArgumentException or SecurityException;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // A leftover temporary file is harmless: the next write removes it first.
        }
    }
}
