namespace Blockwright.ProcessTests;

/// <summary>A headless play recorded with --record and replayed from its recording.</summary>
public sealed class RecordReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-record-").FullName;

    [Fact]
    public void A_headless_recording_replayed_headless_gives_the_same_state_lines_and_the_same_saved_grid()
    {
        var (script, recording, play, replay) = (Path.Combine(_dir, "play.txt"), Path.Combine(_dir, "play.rec"), Path.Combine(_dir, "play"), Path.Combine(_dir, "replay"));
        File.WriteAllText(script, RecordedPlay.Script);
        var (code, playLog, error) = GameProcess.Run([.. RecordedPlay.Options, "--headless", "--script", script, "--record", recording, "--data-dir", play]);
        Assert.True(code == 0, error);

        var text = File.ReadAllText(recording);
        Assert.StartsWith("# Blockwright input recording, headless", text, StringComparison.Ordinal);
        Assert.Contains("# World: at 0.017 s a new world of seed 1234 ('World 1', in world-1).", text, StringComparison.Ordinal);
        Assert.Contains(" frame 0.016666668\n", text, StringComparison.Ordinal);
        Assert.False(File.Exists(recording + ".part"));

        (code, var replayLog, error) = GameProcess.Run([.. RecordedPlay.ReplayArguments(recording), "--data-dir", replay]);
        Assert.True(code == 0, error);
        RecordedPlay.AssertReproduced(playLog, play, replayLog, replay);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_stops_the_run_before_it_starts()
    {
        var recording = Path.Combine(_dir, "no-such-folder", "play.rec");
        var (code, _, error) = GameProcess.Run("--headless", "--world", "--seconds", "1", "--world-width", "2", "--record", recording, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, code);
        Assert.Contains("cannot write the recording", error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_dir, "data", "worlds")));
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
