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
        3.5 click Interstitial Ad
        3.6 until widget Skip
        3.8 widgets
        4.0 click Skip
        4.5 click Rewarded Ad
        4.6 until widget Skip
        4.8 widgets
        5.0 click Skip
        5.5 click Play
        5.6 until scene world
        6.5 widgets
        6.6 until world-ready 60
        6.7 key F3 down
        6.75 key F3 up
        7.0 widgets
        7.01 scroll 1
        7.02 key LeftControl down
        7.04 key Z down
        7.06 key Z up
        7.08 key LeftControl up
        7.5 widgets
        7.7 key E down
        7.75 key E up
        7.8 until inventory
        7.85 click Block Mossy Cobblestone
        8.0 widgets
        8.2 key E down
        8.25 key E up
        8.3 until not inventory
        8.5 key Escape down
        8.55 key Escape up
        8.6 until paused
        8.8 widgets
        9.0 click Options
        9.1 until widget Back
        9.3 widgets
        9.35 click Controls
        9.4 until widget Reset to defaults
        9.45 widgets
        9.5 click Controls Back
        9.55 until widget Back
        9.6 click Back
        9.7 click New World
        9.8 until widget Cancel New World
        10.0 widgets
        10.2 click Cancel New World
        10.5 quit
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
