using Blockwright.Game.Persistence;

namespace Blockwright.ProcessTests;

/// <summary>The real executable keeps the player's world: through signals, beside a second game, when a save fails, without a display.</summary>
public sealed class ProgressKeptTests : IDisposable
{
    private const int SigHup = 1;
    private const int SigInt = 2;
    private const int SigQuit = 3;
    private const int SigTerm = 15;

    private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-progress-").FullName;

    private string data => Path.Combine(_dir, "data");

    /// <summary>The save of the first world a game makes in the empty data folder.</summary>
    private string saveFile => Path.Combine(data, "worlds", "world-1", "general.data");

    [LinuxTheory]
    [InlineData(SigTerm, "SIGTERM")]
    [InlineData(SigInt, "SIGINT")]
    [InlineData(SigHup, "SIGHUP")]
    [InlineData(SigQuit, "SIGQUIT")]
    public void A_signal_is_a_quit_request_and_the_world_as_played_is_saved(int signal, string name)
    {
        var script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, "7 scroll -3\n8 state\n"); // a new slot, after the world is ready
        using var game = RunningGame.Start("--headless", "--world", "--world-width", "2", "--seed", "5", "--data-dir", data, "--script", script);
        var state = StateLine.Parse(game.WaitForLine(l => l.StartsWith("state ", StringComparison.Ordinal)));
        Assert.NotEqual("0", state["slot"]);
        Assert.False(File.Exists(saveFile)); // nothing was saved before the signal

        game.Signal(signal);
        if (signal == SigInt)
        {
            // A second Ctrl+C while quitting must not cut the save short (it may also come after the end).
            game.WaitForLine(l => l.StartsWith("Received SIGINT", StringComparison.Ordinal));
            game.TrySignal(signal);
        }

        Assert.True(game.WaitForExit() == 0, game.Transcript());
        Assert.True(SaveFile.TryRead(saveFile, new SavedGridLimits(16, 2048, 512), out var saved, out var reason), reason);
        Assert.NotNull(saved.map);
        Assert.Equal(int.Parse(state["slot"], System.Globalization.CultureInfo.InvariantCulture), saved.curHotbarSlot);
        Assert.Contains($"Received {name}: quitting", File.ReadAllText(Path.Combine(data, "blockwright.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_refuses_to_start_and_a_crashed_one_leaves_it_free()
    {
        using var first = RunningGame.Start("--headless", "--world", "--world-width", "2", "--data-dir", data);
        first.WaitForLine(l => l == "World ready");

        var (code, _, error) = GameProcess.Run("--headless", "--world", "--seconds", "1", "--data-dir", data);

        Assert.Equal(1, code);
        Assert.Contains("is already using the data folder", error, StringComparison.Ordinal);
        if (OperatingSystem.IsLinux())
        {
            Assert.Contains($"(process {first.id})", error, StringComparison.Ordinal);
        }

        first.Crash(); // no quit path runs: the system alone lets the lock go
        var (after, _, afterError) = GameProcess.Run("--headless", "--seconds", "1", "--data-dir", data);
        Assert.True(after == 0, afterError);
    }

    [Fact]
    public void A_quit_whose_save_fails_exits_with_1_saying_the_world_was_not_saved_and_the_old_save_is_intact()
    {
        string[] run = ["--headless", "--world", "--world-width", "2", "--seconds", "8", "--data-dir", data];
        var (first, _, firstError) = GameProcess.Run(run);
        Assert.True(first == 0, firstError);
        var old = File.ReadAllBytes(saveFile);
        Directory.CreateDirectory(saveFile + SaveFile.TempSuffix); // the new save cannot be written

        var (code, _, error) = GameProcess.Run(run);

        Assert.Equal(1, code);
        Assert.Contains("The world was NOT saved", error, StringComparison.Ordinal);
        Assert.Contains($"The last save, {saveFile}, is intact", error, StringComparison.Ordinal);
        Assert.Equal(old, File.ReadAllBytes(saveFile));
    }

    [LinuxTheory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":64999", "The display ':64999' cannot be reached")]
    public void A_window_without_a_display_is_refused_with_a_message_before_anything_is_made(string? display, string message)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display };

        var (code, _, error) = GameProcess.Run(["--world", "--seconds", "1", "--data-dir", data], environment, null);

        Assert.Equal(1, code); // not a crash inside the window library
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data));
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
