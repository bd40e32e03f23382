namespace Blockwright.ProcessTests;

/// <summary>A scripted game for recordings, and the check that a replay reproduced it.</summary>
internal static class RecordedPlay
{
    /// <summary>Walking, running, jumping, turning, digging, an undo, placing, picking (wheel, middle button and the inventory), a graphics-mode change, the pause menu, a flight up and down, and a gamepad's stick and button.</summary>
    public const string Script = """
        0 until world-ready 60
        0.2 state
        0.3 key W down
        0.3 key LeftShift down
        1.2 key LeftShift up
        1.3 key Space down
        1.4 key Space up
        1.5 look 40 10
        2.0 key W up
        2.0 state
        2.2 look 0 60
        2.4 mouse 0 down
        2.45 mouse 0 up
        2.8 mouse 0 down
        2.85 mouse 0 up
        2.9 key LeftControl down
        2.92 key Z down
        2.94 key Z up
        2.96 key LeftControl up
        3.0 state
        3.2 look -30 -20
        3.4 scroll 2
        3.5 mouse 1 down
        3.55 mouse 1 up
        3.8 mouse 2 down
        3.85 mouse 2 up
        4.0 state
        4.2 key E down
        4.25 key E up
        4.25 until inventory
        4.4 click Block Glass
        4.5 state
        4.6 key E down
        4.65 key E up
        4.8 key G down
        4.85 key G up
        4.85 until mode Insane
        5.0 state
        5.2 key Escape down
        5.25 key Escape up
        5.25 until paused
        5.5 state
        5.6 click Resume
        5.7 until not paused
        6.0 key D down
        6.5 key D up
        6.6 state
        6.62 key V down
        6.64 key V up
        # Rising four times as long as sinking: in a slow window a key is held up to a frame longer.
        6.65 key Space down
        7.25 key Space up
        7.3 key LeftControl down
        7.4 key LeftControl up
        7.45 state
        7.5 key V down
        7.52 key V up
        7.6 pad axis LeftX 0.8
        7.7 pad button South down
        7.8 pad button South up
        8.1 pad axis LeftX 0
        8.2 state
        8.4 quit
        """;

    /// <summary>The options of the recorded play (the data folder and the files are added per run).</summary>
    public static readonly string[] Options = ["--world", "--world-width", "4", "--seed", "1234", "--window", "1280x720"];

    /// <summary>The replay's command line as the recording's header gives it, with the recording's full path.</summary>
    public static string[] ReplayArguments(string recording)
    {
        const string Prefix = "# Replay: ";
        var line = File.ReadLines(recording).Single(l => l.StartsWith(Prefix, StringComparison.Ordinal));
        return line[Prefix.Length..].Split(' ').Select(a => a == Path.GetFileName(recording) ? recording : a).ToArray();
    }

    /// <summary>The replay wrote the same state lines at the same times and saved the same grid, byte for byte.</summary>
    public static void AssertReproduced(string playLog, string playData, string replayLog, string replayData)
    {
        var played = StateLine.All(playLog).Select(s => s.text).ToList();
        var replayed = StateLine.All(replayLog).Select(s => s.text).ToList();
        Assert.Equal(10, played.Count);
        Assert.Equal(played, replayed);

        // The play did what the script asked: it moved, dug or built, picked from the inventory, changed the mode and paused.
        var states = StateLine.All(playLog);
        Assert.NotEqual(states[0]["pos"], states[1]["pos"]);
        Assert.NotEqual(states[^2]["pos"], states[^1]["pos"]);
        Assert.Contains(states, s => s["inventory"] == "true" && s.widgets.ContainsKey("Block Glass"));
        Assert.Contains(states, s => s["paused"] == "true" && s.widgets.ContainsKey("Resume"));
        Assert.Equal("Insane", states[^1]["mode"]);
        var flight = states.Single(s => s["flying"] == "true");
        Assert.True(float.Parse(flight["pos"].Split(',')[1], System.Globalization.CultureInfo.InvariantCulture) > float.Parse(states[^3]["pos"].Split(',')[1], System.Globalization.CultureInfo.InvariantCulture) + 1f, "the flight rose");
        Assert.NotEqual(states[0]["hotbar"], states[^1]["hotbar"]);

        var a = File.ReadAllBytes(Path.Combine(playData, "worlds", "world-1", "general.data"));
        var b = File.ReadAllBytes(Path.Combine(replayData, "worlds", "world-1", "general.data"));
        Assert.True(a.AsSpan().SequenceEqual(b), $"the saved grids differ ({a.Length} and {b.Length} bytes)");
    }
}
