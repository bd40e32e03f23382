using System.Runtime.InteropServices;

namespace Blockwright.Game.Tests.Persistence;

/// <summary>What a hostile hand can leave in the data folder in place of a file: pipes and links.</summary>
internal static partial class PlantedFiles
{
    /// <summary>The kinds of thing that are not a regular file and must never be read as one.</summary>
    public static readonly string[] NotRegular = ["a named pipe", "a link to /dev/zero", "a link to /dev/null"];

    /// <summary>Puts a thing of <paramref name="kind"/> (one of <see cref="NotRegular"/>) at <paramref name="path"/>.</summary>
    public static void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "a named pipe":
                Assert.Equal(0, MakeFifo(path, 0x180));
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a link to /dev/null":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a planted kind");
        }
    }

    /// <summary>
    /// Runs <paramref name="read"/> off the test's thread and fails if it has not ended within a
    /// minute: a read that waits on a pipe, or streams a device, must fail the test, not hang it.
    /// </summary>
    public static T Within<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromMinutes(1)), "the read did not end: it is waiting on the planted file");
        return task.Result;
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);
}
