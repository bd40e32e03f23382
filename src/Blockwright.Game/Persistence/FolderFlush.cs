using System.Runtime.InteropServices;

namespace Blockwright.Game.Persistence;

/// <summary>
/// Flushes a folder's own entries to the disk. A rename is only a change to its folder: until the
/// folder is flushed, a power cut can bring back the old name, or neither. Linux and macOS do it
/// through the C library (open the folder, fsync it, close it). Windows is skipped: there the way
/// would be a write-through move (MOVEFILE_WRITE_THROUGH), which File.Move does not offer, and a
/// folder cannot be flushed through the ordinary file calls.
/// </summary>
internal static partial class FolderFlush
{
    private const string Library = "libc";

    private const int ReadOnly = 0;

    /// <summary>O_DIRECTORY: fail unless the path is a folder. Its value differs between systems and processors.</summary>
    private static readonly int DirectoryOnly =
        OperatingSystem.IsMacOS() ? 0x100000
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000
        : 0x10000;

    /// <summary>Whether this system can flush a folder at all.</summary>
    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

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
            var fd = Open(folder, ReadOnly | DirectoryOnly);
            if (fd < 0)
            {
                return Failure("open");
            }

            var synced = Sync(fd) == 0;
            var reason = synced ? null : Failure("fsync");
            _ = Close(fd);
            return reason;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }

    private static string Failure(string call) => $"{call} failed with error {Marshal.GetLastPInvokeError()}";

    [LibraryImport(Library, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport(Library, EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int fd);

    [LibraryImport(Library, EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
