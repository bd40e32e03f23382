using Blockwright.Platform.Storage;

namespace Blockwright.Game.Persistence;

/// <summary>
/// The data files' rule (<see cref="DataFiles.Replace(string, Action{FileStream}, int, Action)"/>:
/// a temporary file created afresh, flushed to the disk, renamed over the old one, the folder
/// flushed) as the worlds' own files use it: a failure comes back as its reason, the old file
/// left as it was.
/// </summary>
public static class ReplacingWrite
{
    /// <summary>Writes what <paramref name="write"/> puts into the stream as the whole of <paramref name="path"/>; null, or why it failed.</summary>
    public static string? TryWrite(string path, Action<Stream> write)
    {
        try
        {
            DataFiles.Replace(path, write, bufferSize: 1);
            return null;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return e.Message;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>; null, or why it failed.</summary>
    public static string? TryWrite(string path, ReadOnlyMemory<byte> bytes) => TryWrite(path, stream => stream.Write(bytes.Span));

    /// <summary>
    /// Makes a rename or a removal in <paramref name="folder"/> survive a power cut where the system
    /// can. The change itself is made either way, so a folder that will not flush fails nothing.
    /// </summary>
    public static void FlushFolder(string folder) => _ = DataFiles.system.FlushFolder(folder);

    /// <summary>The failures of file work and of the format: everything the worlds' files report instead of crashing.</summary>
    internal static bool IsFileError(Exception e) => SaveFile.IsFileError(e);
}
