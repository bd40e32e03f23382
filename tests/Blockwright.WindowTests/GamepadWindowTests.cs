using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>The gamepad's script events in a real window, as the keyboard's: walk, pause, and the menu driven by the d-pad.</summary>
public sealed partial class GamepadWindowTests(ITestOutputHelper log)
{
    private const string Script = """
        0 until world-ready 60
        0.5 state
        0.6 pad axis LeftY 1
        2.0 pad axis LeftY 0
        2.2 state
        2.4 pad button Start down
        2.45 pad button Start up
        2.5 until paused
        2.6 pad button DPadDown down
        2.65 pad button DPadDown up
        2.8 pad button South down
        2.85 pad button South up
        2.9 until not paused
        3.0 state
        3.1 quit
        """;

    [WindowFact]
    public void The_left_stick_walks_Start_pauses_and_the_d_pad_and_South_resume()
    {
        using var run = GameRun.Create();
        var script = Path.Combine(run.folder.FullName, "pad.txt");
        File.WriteAllText(script, Script);
        // A seed whose start has four blocks of open ground ahead: without one the world is drawn anew each run and
        // a hill one step ahead can stop the walk short.
        run.Start(["--world", "--world-width", "4", "--seed", "2", "--seconds", "120", "--window", "1280x720", "--script", script]);
        log.WriteLine(run.Transcript);
        Assert.True(run.exitCode == 0, run.Transcript);

        var states = StatePattern().Matches(run.output).Select(m => (
            X: float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            Z: float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
            Paused: m.Groups[4].Value == "true")).ToList();
        Assert.Equal(3, states.Count);
        var (before, after) = (states[0], states[1]);
        Assert.True(MathF.Abs(after.X - before.X) + MathF.Abs(after.Z - before.Z) > 1f, run.Transcript);
        Assert.False(states[2].Paused);
    }

    [GeneratedRegex(@"state t=\S+ pos=(-?[\d.]+),(-?[\d.]+),(-?[\d.]+) .*?paused=(true|false)")]
    private static partial Regex StatePattern();
}
