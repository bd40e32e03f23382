using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.Serialization;
using System.Security;
using Blockwright.Platform.Storage;

namespace Blockwright.Game.Persistence;

/// <summary>
/// The save file on disk, written and read by the data files' rule (<see cref="DataFiles"/>): a
/// temporary file beside it, created afresh and flushed to the disk, replaces the old file in one
/// step, so that a crash, a kill, a full disk or a power cut during a save leaves the last good
/// file or the new one in place. A file that cannot be read is kept aside under <see cref="BadSuffix"/>
/// and a time stamp, so that neither the next save nor a later bad file overwrites it.
/// </summary>
public static class SaveFile
{
    /// <summary>The new stream is written to the save file's path with this suffix, then renamed.</summary>
    public const string TempSuffix = DataFiles.TempSuffix;

    /// <summary>An unreadable save file is moved to its path with this suffix and a time stamp.</summary>
    public const string BadSuffix = ".bad";

    /// <summary>The time stamp of a kept file: sortable, and free of characters that some file systems refuse.</summary>
    private const string StampFormat = "yyyyMMdd-HHmmss";

    /// <summary>The save grows in large writes of its own; the stream's buffer would only copy them.</summary>
    private const int WriteBufferSize = 1;

    /// <summary>Enough to take the record's small values without a system call each.</summary>
    private const int ReadBufferSize = 4096;

    /// <summary>True when something (a file, or anything else in the way) exists at the path.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/>, creating its folder; returns null, or
    /// the reason it failed. <paramref name="beforeReplace"/> runs once the new stream is safely on
    /// disk and before it replaces the old file: a test host uses it to stop a save at exactly that
    /// moment; the game passes none.
    /// </summary>
    public static string? TryWrite(string path, WorldData data, Action? beforeReplace = null)
    {
        try
        {
            DataFiles.Replace(path, stream => WorldDataWriter.Write(stream, data), WriteBufferSize, beforeReplace);
            return null;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Reads the record at <paramref name="path"/>; false with the reason when it cannot be opened,
    /// is not a regular file no longer than the largest save, or is not a record.
    /// </summary>
    public static bool TryRead(string path, SavedGridLimits limits, [NotNullWhen(true)] out WorldData? data, [NotNullWhen(false)] out string? reason)
    {
        try
        {
            using var stream = DataFiles.OpenRegular(path, limits.maxFileLength, ReadBufferSize);
            data = WorldDataReader.Read(stream, limits);
            reason = null;
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            data = null;
            reason = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The sides of the grid saved at <paramref name="path"/> (null for a record without a map),
    /// read from the start of the file alone; false with the reason when it is not a record.
    /// </summary>
    public static bool TryReadGridSize(string path, SavedGridLimits limits, out (int Width, int Height)? size, [NotNullWhen(false)] out string? reason)
    {
        try
        {
            using var stream = DataFiles.OpenRegular(path, limits.maxFileLength, ReadBufferSize);
            size = WorldDataReader.ReadGridSize(stream, limits);
            reason = null;
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            size = null;
            reason = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Moves an unreadable save file aside under a name of its own, stamped with <paramref name="now"/>
    /// (for example general.data.bad-20261224-071530, then ...-071530-2 for a second one in the same
    /// second); returns the new path, or null with the reason it could not be moved. Nothing that is
    /// already kept is ever replaced.
    /// </summary>
    public static string? KeepAside(string path, DateTime now, out string? reason)
    {
        var stamped = path + BadSuffix + "-" + now.ToString(StampFormat, CultureInfo.InvariantCulture);
        try
        {
            for (var n = 1; ; n++)
            {
                var bad = n == 1 ? stamped : stamped + "-" + n.ToString(CultureInfo.InvariantCulture);
                if (Exists(bad))
                {
                    continue;
                }

                // Without overwriting: should something appear there meanwhile, the move fails and
                // the file stays where it is rather than replacing a kept one.
                if (Directory.Exists(path))
                {
                    Directory.Move(path, bad);
                }
                else
                {
                    File.Move(path, bad, overwrite: false);
                }

                reason = null;
                return bad;
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>The failures of file work and of the format: everything a save or a load reports instead of crashing.</summary>
    internal static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or SerializationException or NotSupportedException or ArgumentException or SecurityException;
}
