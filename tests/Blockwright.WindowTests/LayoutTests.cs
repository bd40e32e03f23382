using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>
/// Opens every screen, panel and page at the smallest supported window, the default one and a
/// full-HD one, and checks each layout from the widgets' own rectangles (see <see cref="LayoutCheck"/>).
/// </summary>
public sealed class LayoutTests(ITestOutputHelper log)
{
    /// <summary>Each "widgets" report of the script, with the widgets (joined by '+') that show the right screen is open.</summary>
    private static readonly (string Screen, string Marker)[] Screens =
    [
        ("title", "Play"),
        ("skins panel", "Skins_Panel"),
        ("settings panel", "Settings_Panel"),
        ("controls page of the settings panel", "Controls Page"),
        ("a key waiting for its press", "Controls Page"),
        ("about panel", "About_Panel"),
        ("world list, a long name", "First World"),
        ("new world form, a name being typed", "New World Form"),
        ("rename form", "Rename World Form"),
        ("delete form", "Delete World Form"),
        ("interstitial advertisement", "Test Advertisement"),
        ("rewarded advertisement", "Test Advertisement"),
        ("loading screen", "Loading Screen"),
        ("play with the touch overlay and the figures overlay", "Touch Panel+Info Text"),
        ("an undo's message over a block's name above the hotbar", "Edit Message+Hotbar Name"),
        ("inventory, a block's name under the pointer and above the hotbar", "Hotbar Name"),
        ("pause menu", "Main Page"),
        ("options page", "Options Page"),
        ("controls page of the options", "Controls Page"),
        ("new world page", "New World Page"),
    ];

    private const string Script = """
        0.0 until widget Play
        1.0 widgets
        1.2 click Skins
        1.3 until widget Skins_Panel Close
        1.5 widgets
        1.6 key Escape down
        1.65 key Escape up
        1.7 click Settings
        1.8 until widget Settings_Panel Close
        2.0 widgets
        2.02 click Settings_Panel Controls
        2.03 until widget Reset to defaults
        2.04 widgets
        2.05 click Key Screenshot
        2.06 widgets
        2.07 click Settings_Panel Close
        2.08 until widget About
        2.2 click About
        2.3 until widget About_Panel Close
        2.5 widgets
        2.7 key Escape down
        2.75 key Escape up
        2.8 click Worlds
        2.85 until widget World New
        2.9 widgets
        2.95 click World New
        3.0 until widget Create World
        3.05 type A new world
        3.1 widgets
        3.15 click Cancel New
        3.2 click World Rename
        3.25 until widget Confirm Rename
        3.3 widgets
        3.35 click Cancel Rename
        3.4 click World Delete
        3.45 until widget Confirm Delete
        3.5 widgets
        3.55 click Cancel Delete
        3.6 key Escape down
        3.65 key Escape up
        4.7 click Interstitial Ad
        4.8 until widget Skip
        5 widgets
        5.2 click Skip
        5.7 click Rewarded Ad
        5.8 until widget Skip
        6 widgets
        6.2 click Skip
        6.7 click Play
        6.8 until scene world
        7.7 widgets
        7.8 until world-ready 60
        7.9 key F3 down
        7.95 key F3 up
        8.2 widgets
        8.21 scroll 1
        8.22 key LeftControl down
        8.24 key Z down
        8.26 key Z up
        8.28 key LeftControl up
        8.7 widgets
        8.9 key E down
        8.95 key E up
        9 until inventory
        9.05 click Block Mossy Cobblestone
        9.2 widgets
        9.4 key E down
        9.45 key E up
        9.5 until not inventory
        9.7 key Escape down
        9.75 key Escape up
        9.8 until paused
        10 widgets
        10.2 click Options
        10.3 until widget Back
        10.5 widgets
        10.55 click Controls
        10.6 until widget Reset to defaults
        10.65 widgets
        10.7 click Controls Back
        10.75 until widget Back
        10.8 click Back
        10.9 click New World
        11 until widget Cancel New World
        11.2 widgets
        11.4 click Cancel New World
        11.7 quit
        """;

    [WindowTheory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_screen_keeps_its_texts_and_controls_apart_and_on_screen(int width, int height)
    {
        using var run = GameRun.Create();
        var script = Path.Combine(run.folder.FullName, "layout.txt");
        File.WriteAllText(script, Script);
        Directory.CreateDirectory(run.dataDirectory);
        File.WriteAllText(Path.Combine(run.dataDirectory, "settings.ini"), "showFps=true\n");

        // A world not played yet, with a name far longer than a row shows.
        var world = Directory.CreateDirectory(Path.Combine(run.dataDirectory, "worlds", "wide"));
        File.WriteAllText(Path.Combine(world.FullName, "world.txt"), $"name={new string('W', 64)}\nsize=64x64x64\n");
        run.Start(["--world-width", "4", "--touch", "--seconds", "90", "--window", $"{width}x{height}", "--script", script]);
        Assert.True(run.exitCode == 0, run.Transcript);
        var missed = run.output.Split('\n').Where(l => l.StartsWith("click: ", StringComparison.Ordinal)).ToList();
        Assert.True(missed.Count == 0, string.Join('\n', missed));

        var screens = LayoutCheck.Parse(run.output);
        Assert.Equal(Screens.Length, screens.Count);
        var faults = new List<string>();
        for (var i = 0; i < screens.Count; i++)
        {
            var (name, marker) = Screens[i];
            var screen = screens[i];
            Assert.Equal((width, height), (screen.width, screen.height));
            Assert.True(marker.Split('+').All(m => screen.items.Any(w => w.path.Split('/').Contains(m))), $"the {name} is not shown:\n{string.Join('\n', screen.items)}");
            faults.AddRange(LayoutCheck.Faults(screen).Select(f => $"{name}: {f}"));
        }

        log.WriteLine(string.Join('\n', faults));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}
