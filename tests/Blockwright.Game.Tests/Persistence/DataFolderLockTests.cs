using Blockwright.Game.Persistence;

namespace Blockwright.Game.Tests.Persistence;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_held_folder_is_refused_naming_the_holder_until_it_is_let_go()
    {
        using (var first = DataFolderLock.TryTake(_folder.path, out var reason))
        {
            Assert.NotNull(first);
            Assert.Null(reason);
            Assert.Null(first.warning);

            Assert.Null(DataFolderLock.TryTake(_folder.path, out reason));
            Assert.Contains("is already using the data folder", reason, StringComparison.Ordinal);
            Assert.Contains($"(process {Environment.ProcessId})", reason, StringComparison.Ordinal);
        }

        using var again = DataFolderLock.TryTake(_folder.path, out _);
        Assert.NotNull(again);
        Assert.Null(again.warning);
    }

    [LinuxTheory]
    [InlineData("a link to a file")]
    [InlineData("a link to nowhere")]
    [InlineData("an empty folder")]
    public void A_link_or_an_empty_folder_in_the_lock_files_place_is_removed_and_the_folder_locked(string kind)
    {
        var path = DataFolderLock.PathIn(_folder.path);
        var victim = Path.Combine(_folder.path, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        switch (kind)
        {
            case "a link to a file":
                File.CreateSymbolicLink(path, victim);
                break;
            case "a link to nowhere":
                File.CreateSymbolicLink(path, Path.Combine(_folder.path, "missing"));
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        using var held = DataFolderLock.TryTake(_folder.path, out var reason);

        Assert.NotNull(held);
        Assert.Null(reason);
        Assert.Null(held.warning);
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.False(File.Exists(Path.Combine(_folder.path, "missing")));
        Assert.Null(DataFolderLock.TryTake(_folder.path, out reason)); // and it guards the folder
        Assert.Contains($"(process {Environment.ProcessId})", reason, StringComparison.Ordinal);
    }

    [LinuxTheory]
    [InlineData("a folder with a file in it", "is a folder")]
    [InlineData("a named pipe", "is a pipe, a device or a socket")]
    public void Anything_else_in_the_lock_files_place_refuses_the_start_and_is_left_alone(string kind, string said)
    {
        var path = DataFolderLock.PathIn(_folder.path);
        if (kind == "a named pipe")
        {
            PlantedFiles.Plant(kind, path);
        }
        else
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "kept.txt"), "someone's");
        }

        string? reason = null;
        var held = PlantedFiles.Within(() => DataFolderLock.TryTake(_folder.path, out reason));

        Assert.Null(held);
        Assert.Contains(said, reason, StringComparison.Ordinal);
        Assert.Contains("remove it", reason, StringComparison.Ordinal);
        Assert.True(kind == "a named pipe" ? File.Exists(path) : File.Exists(Path.Combine(path, "kept.txt")));
    }
}
