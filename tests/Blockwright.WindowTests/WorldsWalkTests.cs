using Blockwright.Game.Persistence;
using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>The title's world list worked in a real window by its controls' names: two worlds made, one renamed, copied, the copy deleted, and the renamed one played again.</summary>
public sealed class WorldsWalkTests(ITestOutputHelper log)
{
    private const string Script = """
        0 until widget Play
        0.5 click Worlds
        0.6 until widget World New
        0.7 state
        0.8 click World New
        0.9 until widget Create World
        1.0 type Alpha
        1.1 click Size 128 Wide
        1.2 click Create World
        1.3 until world-ready 60
        1.5 key Escape down
        1.55 key Escape up
        1.6 click Quit to Title
        1.7 click Worlds
        1.8 until widget First World
        1.9 click World New
        2.0 until widget New World Seed
        2.1 type Beta
        2.2 click New World Seed
        2.3 type 4242
        2.4 click Size 128 Wide
        2.5 key Enter down
        2.55 key Enter up
        2.6 until world-ready 60
        2.8 key Escape down
        2.85 key Escape up
        2.9 click Quit to Title
        3.0 click Worlds
        3.1 until widget Second World
        3.2 key F2 down
        3.2 state
        3.25 key F2 up
        3.3 click Second World
        3.4 click World Rename
        3.5 until widget Confirm Rename
        3.6 type Gamma
        3.7 click Confirm Rename
        3.8 click World Duplicate
        3.9 until widget Third World
        4.0 state
        4.1 click World Delete
        4.2 click Confirm Delete
        4.3 until not widget Third World
        4.4 key F2 down
        4.4 state
        4.45 key F2 up
        4.5 key Down down
        4.55 key Down up
        4.6 key Enter down
        4.65 key Enter up
        4.7 until world-ready 60
        5.0 state
        5.1 quit
        """;

    [WindowFact]
    public void Worlds_are_made_renamed_copied_deleted_and_played_from_the_title_by_their_controls()
    {
        using var run = GameRun.Create();
        var script = Path.Combine(run.folder.FullName, "worlds.txt");
        File.WriteAllText(script, Script);
        run.Start(["--window", "1280x720", "--script", script]);
        log.WriteLine(run.Transcript);
        Assert.True(run.exitCode == 0, run.Transcript);

        var states = StateLine.All(run.output);
        Assert.Equal(5, states.Count);
        var (empty, two, three, afterDelete, played) = (states[0], states[1], states[2], states[3], states[4]);

        // No world at first: the list has no row, and only New of the actions can be pressed.
        Assert.DoesNotContain("First World", empty.widgets.Keys);
        Assert.Contains("World New", empty.widgets.Keys);
        Assert.DoesNotContain("World Play", empty.widgets.Keys);

        // Two rows, then three with the copy, then two again; the world played last is in the world scene.
        Assert.Contains("Second World", two.widgets.Keys);
        Assert.DoesNotContain("Third World", two.widgets.Keys);
        Assert.Contains("Third World", three.widgets.Keys);
        Assert.DoesNotContain("Third World", afterDelete.widgets.Keys);
        Assert.Empty(played.widgets);

        // On disk: Beta of its seed, and Alpha's folder under its new name; the copy is gone.
        var worlds = WorldLibrary.Peek(run.dataDirectory).worlds;
        Assert.Equal(["Gamma", "Beta"], worlds.Select(w => w.info.name));
        Assert.Equal(("alpha", 128), (worlds[0].folderName, worlds[0].info.width));
        Assert.Equal(("beta", 4242, 128), (worlds[1].folderName, worlds[1].info.seed, worlds[1].info.width));
        Assert.All(worlds, w => Assert.True(w.hasSave && File.Exists(w.picturePath), w.folder));
        Assert.Equal(2, Directory.GetDirectories(Path.Combine(run.dataDirectory, "worlds")).Length);

        // Alpha and Beta (of its seed) were generated; Gamma, Alpha renamed, was loaded from its save: the same blocks as Alpha's.
        var lines = run.output.Split('\n').Select(l => l.Trim()).ToList();
        var composed = lines.Where(l => l.StartsWith("composition seed=", StringComparison.Ordinal) && !l.StartsWith($"composition seed={Game.Scenes.TitleWorld.Seed} ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, composed.Count);
        Assert.StartsWith("composition seed=4242 ", composed[1], StringComparison.Ordinal);
        Assert.StartsWith("composition seed=0 ", composed[2], StringComparison.Ordinal);
        Assert.Equal(composed[0][composed[0].IndexOf(' ', 12)..], composed[2][composed[2].IndexOf(' ', 12)..]);
        Assert.Equal(1, lines.Count(l => l == "Loading World"));

        // The pictures: the list's rows show the worlds' pictures, not the row's plain colour.
        var shots = Directory.GetFiles(Path.Combine(run.dataDirectory, "screenshots"), "*.png").Order(StringComparer.Ordinal).Select(Png.Load).ToArray();
        Assert.Equal(2, shots.Length);
        var row = two.widgets["First World"];
        var picture = shots[0].Describe(row.X + row.Height / 2, row.Y + row.Height / 2);
        Assert.False(shots[0].Is(row.X + row.Height / 2, row.Y + row.Height / 2, 0.14f * 0.84f, 0.17f * 0.84f, 0.22f * 0.84f, 12), picture);
    }
}
