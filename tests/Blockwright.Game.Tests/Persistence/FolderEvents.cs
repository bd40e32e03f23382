using System.Runtime.InteropServices;

namespace Blockwright.Game.Tests.Persistence;

/// <summary>
/// What happens to one folder, as Linux's inotify reports it: the names moved into it and the
/// openings of the folder itself, in the order they happened. Events queue as the calls are made,
/// so everything a call did is there when it returns.
/// </summary>
internal sealed unsafe partial class FolderEvents : IDisposable
{
    /// <summary>A file or the folder was opened.</summary>
    public const uint Opened = 0x20;

    /// <summary>A file or the folder opened without write access was closed.</summary>
    public const uint ClosedUnwritten = 0x10;

    /// <summary>A name was moved into the folder.</summary>
    public const uint MovedIn = 0x80;

    /// <summary>Set when the event's subject is a folder.</summary>
    public const uint IsFolder = 0x40000000;

    private const int NonBlocking = 0x800;

    /// <summary>The fixed part of an event: watch, mask, cookie, name length.</summary>
    private const int HeaderBytes = 16;

    private readonly int _fd;

    public FolderEvents(string folder)
    {
        _fd = Init(NonBlocking);
        Assert.True(_fd >= 0, $"inotify_init1 failed with error {Marshal.GetLastPInvokeError()}");
        Assert.True(AddWatch(_fd, folder, Opened | ClosedUnwritten | MovedIn) >= 0, $"inotify_add_watch failed with error {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Every event so far: its mask and its name (empty for the folder itself).</summary>
    public List<(uint Mask, string Name)> Take()
    {
        var events = new List<(uint, string)>();
        var buffer = new byte[64 * 1024];
        while (true)
        {
            nint read;
            fixed (byte* p = buffer)
            {
                read = Read(_fd, p, buffer.Length);
            }

            if (read <= 0)
            {
                return events;
            }

            for (var at = 0; at < read;)
            {
                var mask = BitConverter.ToUInt32(buffer, at + 4);
                var length = BitConverter.ToInt32(buffer, at + 12);
                var name = System.Text.Encoding.UTF8.GetString(buffer, at + HeaderBytes, length).TrimEnd('\0');
                events.Add((mask, name));
                at += HeaderBytes + length;
            }
        }
    }

    public void Dispose() => _ = Close(_fd);

    [LibraryImport("libc", EntryPoint = "inotify_init1", SetLastError = true)]
    private static partial int Init(int flags);

    [LibraryImport("libc", EntryPoint = "inotify_add_watch", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int AddWatch(int fd, string path, uint mask);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
