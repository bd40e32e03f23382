using Blockwright.Game;

namespace Blockwright.ProcessTests;

/// <summary>The build's version as a player meets it outside the game: --version, and the first line of a run's log.</summary>
public sealed class VersionRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-version-").FullName;

    [Fact]
    public void Version_prints_the_game_version_and_commit_on_one_line_and_exits_0()
    {
        var (code, output, error) = GameProcess.Run("--version");
        Assert.True(code == 0, error);
        Assert.Equal($"Blockwright {GameVersion.number} (commit {GameVersion.commit})", output.TrimEnd());
    }

    [Fact]
    public void A_run_begins_its_log_and_its_console_output_with_the_version()
    {
        // A log that already has an earlier run's lines: the new run's own lines begin with it.
        File.WriteAllText(Path.Combine(_dir, "blockwright.log"), "an earlier run\n");
        var (code, output, error) = GameProcess.Run("--headless", "--world", "--seconds", "1", "--data-dir", _dir, "--world-width", "2", "--seed", "3");

        Assert.True(code == 0, $"exit code {code}: {error}");
        var log = File.ReadAllLines(Path.Combine(_dir, "blockwright.log"));
        Assert.Equal(["an earlier run", GameVersion.logLine], log[..2]);
        Assert.Equal(GameVersion.logLine, output.Split('\n')[0].TrimEnd());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
