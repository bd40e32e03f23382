namespace Blockwright.Game.Persistence;

/// <summary>
/// Flushes a folder's own entries to the disk. A rename is only a change to its folder: until the
/// folder is flushed, a power cut can bring back the old name, or neither. Linux and macOS do it
/// through the C library (open the folder, fsync it, close it). Windows is skipped: there the way
/// would be a write-through move (MOVEFILE_WRITE_THROUGH), which File.Move does not offer, and a
/// folder cannot be flushed through the ordinary file calls.
/// </summary>
internal static class FolderFlush
{
    /// <summary>Whether this system can flush a folder at all.</summary>
    public static bool IsSupported => Libc.IsSupported;

    /// <summary>
    /// Flushes <paramref name="folder"/>; null when it was flushed, or the reason it was not. The
    /// caller's file is already in place either way: only its survival of a power cut is at stake.
    /// </summary>
    public static string? TryFlush(string folder)
    {
        if (!IsSupported)
        {
            return "this system cannot flush a folder";
        }

        try
        {
            var fd = Libc.Open(folder, Libc.ReadOnly | Libc.DirectoryOnly | Libc.CloseOnExec, 0);
            if (fd < 0)
            {
                return Libc.Failure("open");
            }

            var synced = Libc.Sync(fd) == 0;
            var reason = synced ? null : Libc.Failure("fsync");
            _ = Libc.Close(fd);
            return reason;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }
}
