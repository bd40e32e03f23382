using System.Runtime.InteropServices;
using Blockwright.Game.Persistence;
using Blockwright.Game.Worlds;

namespace Blockwright.ProcessTests;

/// <summary>
/// The real executable against what a hostile hand or a full disk does to the files around the
/// save: the run plays, saves and ends as it should, and says what it could not do.
/// </summary>
public sealed partial class HostileFilesRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-hostile-").FullName;

    private string logPath => Path.Combine(_dir, "blockwright.log");

    /// <summary>The save of the first world a game makes in the empty data folder.</summary>
    private string savePath => Path.Combine(_dir, "worlds", "world-1", "general.data");

    /// <summary>Where the earlier layout kept its one save: a game adopts it, an export reads it there.</summary>
    private string oldSavePath => Path.Combine(_dir, "general.data");

    private string[] Play(string seconds = "8", params string[] more) =>
        ["--headless", "--world", "--seconds", seconds, "--world-width", "1", "--seed", "3", "--data-dir", _dir, .. more];

    /// <summary>
    /// Past this many KiB no file of the run may grow (written files fail with "File too large",
    /// as on a full disk): the save of a one-chunk world (about 17 KiB) still fits.
    /// </summary>
    private const int FileLimitKiB = 24;

    [LinuxTheory]
    [InlineData("the log a named pipe")]
    [InlineData("the log a link to /dev/full")]
    [InlineData("the log too long to be written to")]
    [InlineData("standard output closed")]
    public void A_log_or_console_that_cannot_be_written_changes_nothing_about_the_run(string fault)
    {
        var shell = "true";
        switch (fault)
        {
            case "the log a named pipe":
                Assert.Equal(0, MakeFifo(logPath, 0x180));
                break;
            case "the log a link to /dev/full":
                File.CreateSymbolicLink(logPath, "/dev/full");
                break;
            case "the log too long to be written to":
                File.WriteAllText(logPath, new string('x', (FileLimitKiB + 8) * 1024) + "\n");
                shell = LimitFiles;
                break;
            default:
                shell = "exec >&-";
                break;
        }

        var (code, output, error) = GameProcess.Run(Under(shell, Play()));

        Assert.True(code == 0, $"exit code {code}: {error}");
        AssertSaved();
        if (fault == "the log a named pipe")
        {
            Assert.Contains($"The log file {logPath} cannot be used", output, StringComparison.Ordinal);
        }
        else if (fault == "the log a link to /dev/full")
        {
            Assert.Null(new FileInfo(logPath).LinkTarget);
            Assert.Contains("World ready", File.ReadAllText(logPath), StringComparison.Ordinal);
        }
        else if (fault == "the log too long to be written to")
        {
            Assert.Contains($"Could not write to the log file {logPath}", output, StringComparison.Ordinal);
        }
    }

    [LinuxFact]
    public void A_recording_whose_file_fills_up_stops_play_goes_on_the_world_is_saved_and_the_run_says_it_is_incomplete()
    {
        var record = Path.Combine(_dir, "play.txt");

        var (code, _, error) = GameProcess.Run(Under(LimitFiles, Play("40", "--record", record)));

        Assert.Equal(1, code);
        Assert.Contains($"the recording '{record}' is incomplete (it stopped at ", error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        AssertSaved();
        Assert.False(File.Exists(record));
        Assert.True(File.Exists(record + ".part"));
        Assert.Contains($"The recording {record} stopped", File.ReadAllText(logPath), StringComparison.Ordinal);
    }

    [LinuxFact]
    public void A_recordings_part_and_temporary_files_planted_as_links_are_never_written_through()
    {
        var record = Path.Combine(_dir, "play.txt");
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        File.CreateSymbolicLink(record + ".part", victim);
        File.CreateSymbolicLink(record + ".tmp", victim);

        var (code, _, error) = GameProcess.Run(Play(more: ["--record", record]));

        Assert.True(code == 0, error);
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.StartsWith("# Blockwright input recording", File.ReadAllText(record), StringComparison.Ordinal);
        Assert.False(File.Exists(record + ".part"));
        Assert.False(File.Exists(record + ".tmp"));
    }

    [Fact]
    public void A_map_export_of_a_folder_with_a_damaged_save_and_settings_reports_it_and_changes_nothing_there()
    {
        File.WriteAllText(oldSavePath, "not a save");
        File.WriteAllText(SettingsFile.PathIn(_dir), "no settings either");
        var before = Snapshot();
        var map = Path.Combine(Directory.CreateTempSubdirectory("blockwright-map-").FullName, "map.png");

        var (code, output, error) = GameProcess.Run("--export-map", map, "--seed", "7", "--world-width", "1", "--data-dir", _dir);

        Assert.True(code == 0, error);
        Assert.Contains($"the save file {oldSavePath} cannot be read", error, StringComparison.Ordinal);
        Assert.Contains("a new world of seed 7", output, StringComparison.Ordinal);
        Assert.True(new FileInfo(map).Length > 0);
        Assert.Equal(before, Snapshot());
        Directory.Delete(Path.GetDirectoryName(map)!, recursive: true);
    }

    /// <summary>Every entry of the data folder with its bytes.</summary>
    private List<string> Snapshot() =>
        [.. Directory.GetFileSystemEntries(_dir).Order().Select(p => $"{Path.GetFileName(p)}={Convert.ToHexString(File.ReadAllBytes(p))}")];

    /// <summary>Files may not grow past <see cref="FileLimitKiB"/>; the signal that would end the process is ignored, so writes fail instead (the runtime needs its executable memory mapped without a file, which the limit would refuse).</summary>
    private static string LimitFiles => $"trap '' XFSZ; ulimit -f {FileLimitKiB}; export DOTNET_EnableWriteXorExecute=0";

    /// <summary>The game started by bash after <paramref name="shell"/> has run.</summary>
    private static System.Diagnostics.ProcessStartInfo Under(string shell, string[] args)
    {
        var info = GameProcess.StartInfo(args);
        info.FileName = "bash";
        info.ArgumentList.Insert(0, "-c");
        info.ArgumentList.Insert(1, $"{shell}; exec dotnet \"$@\"");
        info.ArgumentList.Insert(2, "bash");
        return info;
    }

    private void AssertSaved()
    {
        var limits = new SavedGridLimits(16, World.MaxSavedBlockWidth, World.MaxSavedBlockHeight);
        Assert.True(SaveFile.TryRead(savePath, limits, out var data, out var reason), reason);
        Assert.NotNull(data.map);
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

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
