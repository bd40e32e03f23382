using Blockwright.ProcessTests;
using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>A play in a real window, recorded with --record, replayed headless on the recorded frames.</summary>
public sealed class RecordReplayWindowTests(ITestOutputHelper log)
{
    [WindowFact]
    public void A_window_recording_replayed_headless_gives_the_same_state_lines_and_the_same_saved_grid()
    {
        using var run = GameRun.Create();
        var (script, recording, replay) = (Path.Combine(run.folder.FullName, "play.txt"), Path.Combine(run.folder.FullName, "play.rec"), Path.Combine(run.folder.FullName, "replay"));
        File.WriteAllText(script, RecordedPlay.Script);
        run.Start([.. RecordedPlay.Options, "--script", script, "--record", recording]);
        log.WriteLine(run.Transcript);
        Assert.True(run.exitCode == 0, run.Transcript);
        Assert.StartsWith("# Blockwright input recording, in a window", File.ReadAllText(recording), StringComparison.Ordinal);

        var (code, replayLog, error) = GameProcess.Run([.. RecordedPlay.ReplayArguments(recording), "--data-dir", replay]);
        Assert.True(code == 0, error);
        RecordedPlay.AssertReproduced(run.output, run.dataDirectory, replayLog, replay);
    }
}
