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
            if (OperatingSystem.IsLinux())
            {
                Assert.Contains($"(process {Environment.ProcessId})", reason, StringComparison.Ordinal);
            }
        }

        using var again = DataFolderLock.TryTake(_folder.path, out _);
        Assert.NotNull(again);
        Assert.Null(again.warning);
    }

    [LinuxFact]
    public void A_lock_file_that_cannot_be_used_lets_the_game_run_with_a_warning_and_is_never_followed()
    {
        var victim = Path.Combine(_folder.path, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        File.CreateSymbolicLink(DataFolderLock.PathIn(_folder.path), victim);

        using var unheld = DataFolderLock.TryTake(_folder.path, out var reason);

        Assert.NotNull(unheld);
        Assert.Null(reason);
        Assert.Contains("Could not lock the data folder", unheld.warning, StringComparison.Ordinal);
        Assert.Equal("not the game's", File.ReadAllText(victim));
    }
}
