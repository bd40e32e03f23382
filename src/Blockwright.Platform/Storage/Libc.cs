using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Blockwright.Platform.Storage;

/// <summary>
/// The C library calls behind <see cref="PosixStorage"/>: open with the flags .NET does not
/// offer (never blocking, never following a link), fsync, flock and statx. Flag and error values
/// differ between systems and processors, so each is chosen here once; only Linux and macOS
/// reach these.
/// </summary>
[SupportedOSPlatform("linux")]
[SupportedOSPlatform("macos")]
internal static partial class Libc
{
    private const string Library = "libc";

    public const int ReadOnly = 0;

    public const int WriteOnly = 1;

    public const int ReadWrite = 2;

    /// <summary>LOCK_EX | LOCK_NB: an exclusive lock, refused at once when another holds it (the same on both systems).</summary>
    public const int LockExclusiveNow = 2 | 4;

    /// <summary>Read and write for the owner only.</summary>
    public const int OwnerReadWrite = 0x180; // 0600

    /// <summary>Read and write for everyone the process's umask lets through, as .NET creates files.</summary>
    public const int EveryoneReadWrite = 0x1B6; // 0666

    /// <summary>ENOENT.</summary>
    public const int NoSuchFile = 2;

    /// <summary>ENXIO: a pipe with no reader, or a socket, opened to write without waiting.</summary>
    public const int NoSuchDevice = 6;

    /// <summary>EACCES.</summary>
    public const int AccessDenied = 13;

    /// <summary>EPERM.</summary>
    public const int NotPermitted = 1;

    /// <summary>EISDIR.</summary>
    public const int IsDirectory = 21;

    /// <summary>EWOULDBLOCK: the lock is held by another open file.</summary>
    public static readonly int WouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;

    /// <summary>ELOOP: the path itself is a symbolic link and the open was told not to follow it.</summary>
    public static readonly int IsLink = OperatingSystem.IsMacOS() ? 62 : 40;

    /// <summary>The errors flock gives on a file system that keeps no locks: ENOLCK, EOPNOTSUPP (and macOS's ENOTSUP), EINVAL.</summary>
    public static bool IsNoLocks(int error) => error == 22 || (OperatingSystem.IsMacOS() ? error is 77 or 102 or 45 : error is 37 or 95);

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

    /// <summary>O_EXCL: with O_CREAT, fail when anything stands at the path (a link is not followed).</summary>
    public static readonly int Exclusive = OperatingSystem.IsMacOS() ? 0x800 : 0x80;

    /// <summary>O_APPEND: every write goes to the end of the file.</summary>
    public static readonly int Append = OperatingSystem.IsMacOS() ? 0x8 : 0x400;

    /// <summary>The kind of the open file <paramref name="fd"/>; Unknown where this system cannot say (macOS, whose stat layout differs between processors). Linux answers through statx, whose layout is the same on every processor.</summary>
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
            LinkType => FileKind.Link,
            _ => FileKind.Other,
        };
    }

    /// <summary>The system's words for <paramref name="error"/>.</summary>
    public static string Message(int error) => Marshal.GetPInvokeErrorMessage(error);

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

    private const int LinkType = 0xA000;

    [LibraryImport(Library, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatxEmptyPath(int fd, string path, int flags, uint mask, ref byte buffer);
}
