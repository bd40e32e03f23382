using System.Runtime.InteropServices;

namespace Blockwright.Game.Persistence;

/// <summary>
/// The few C library calls the data files need where .NET offers no way of its own: opening
/// without blocking or following a link, asking what kind of file a handle is, flushing a folder
/// and taking an advisory lock. Only Linux and macOS reach these; flag values differ between
/// systems and processors, so each is chosen here once.
/// </summary>
internal static partial class Libc
{
    private const string Library = "libc";

    public const int ReadOnly = 0;

    public const int ReadWrite = 2;

    /// <summary>LOCK_EX | LOCK_NB: an exclusive lock, refused at once when another holds it (the same on both systems).</summary>
    public const int LockExclusiveNow = 2 | 4;

    /// <summary>EWOULDBLOCK: the lock is held by another open file.</summary>
    public static readonly int WouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;

    private static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;

    /// <summary>O_DIRECTORY: fail unless the path is a folder.</summary>
    public static readonly int DirectoryOnly = OperatingSystem.IsMacOS() ? 0x100000 : Arm ? 0x4000 : 0x10000;

    /// <summary>O_NOFOLLOW: fail when the path itself is a symbolic link.</summary>
    public static readonly int NoFollow = OperatingSystem.IsMacOS() ? 0x100 : Arm ? 0x8000 : 0x20000;

    /// <summary>O_NONBLOCK: opening a pipe or a device does not wait for the other end.</summary>
    public static readonly int NonBlocking = OperatingSystem.IsMacOS() ? 0x4 : 0x800;

    /// <summary>O_CLOEXEC: the descriptor is not passed on to programs this process starts.</summary>
    public static readonly int CloseOnExec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    /// <summary>O_CREAT.</summary>
    public static readonly int Create = OperatingSystem.IsMacOS() ? 0x200 : 0x40;

    /// <summary>Read and write for the owner only.</summary>
    public const int OwnerReadWrite = 0x180; // 0600

    /// <summary>Whether these calls exist here.</summary>
    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>The kinds of file that S_IFMT tells apart.</summary>
    public enum FileKind
    {
        Unknown,
        Regular,
        Directory,
        Other,
    }

    /// <summary>
    /// The kind of the open file <paramref name="fd"/>; Unknown where this system cannot say (macOS,
    /// whose stat layout differs between processors). Linux answers through statx, whose layout is
    /// the same on every processor.
    /// </summary>
    public static FileKind KindOf(int fd)
    {
        if (!OperatingSystem.IsLinux())
        {
            return FileKind.Unknown;
        }

        Span<byte> buffer = stackalloc byte[StatxSize];
        if (StatxEmptyPath(fd, string.Empty, EmptyPath, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            return FileKind.Unknown;
        }

        var mode = BitConverter.ToUInt16(buffer[StatxModeOffset..]);
        return (mode & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    /// <summary>The reason for the last failed call, for messages.</summary>
    public static string Failure(string call) => $"{call} failed with error {Marshal.GetLastPInvokeError()}";

    [LibraryImport(Library, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags, int mode);

    [LibraryImport(Library, EntryPoint = "fsync", SetLastError = true)]
    public static partial int Sync(int fd);

    [LibraryImport(Library, EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int fd);

    [LibraryImport(Library, EntryPoint = "flock", SetLastError = true)]
    public static partial int Lock(int fd, int operation);

    /// <summary>struct statx is 256 bytes; stx_mode, a 16-bit field, lies at byte 28.</summary>
    private const int StatxSize = 256;

    private const int StatxModeOffset = 28;

    /// <summary>AT_EMPTY_PATH: the call is about the descriptor itself.</summary>
    private const int EmptyPath = 0x1000;

    /// <summary>STATX_TYPE: only the file's type is asked for.</summary>
    private const uint StatxType = 1;

    private const int TypeMask = 0xF000;

    private const int RegularType = 0x8000;

    private const int DirectoryType = 0x4000;

    [LibraryImport(Library, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatxEmptyPath(int fd, string path, int flags, uint mask, ref byte buffer);
}
