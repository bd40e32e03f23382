using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>
/// Opens every screen, panel and page at the smallest supported window, the default one and a
/// full-HD one, and checks each layout from the widgets' own rectangles (see <see cref="LayoutCheck"/>).
/// </summary>
public sealed class LayoutTests(ITestOutputHelper log)
{
    /// <summary>Each "widgets" report of the script, with a widget that shows the right screen is open.</summary>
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
        ("play with the touch overlay", "Touch Panel"),
        ("inventory, a block's name under the pointer and above the hotbar", "Hotbar Name"),
        ("pause menu", "Main Page"),
        ("options page", "Options Page"),
        ("controls page of the options", "Controls Page"),
        ("new world page", "New World Page"),
    ];

    private const string Script = """
        0 until widget Play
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
        7.0 widgets
        7.2 key E down
        7.25 key E up
        7.3 until inventory
        7.35 click Block Mossy Cobblestone
        7.5 widgets
        7.7 key E down
        7.75 key E up
        7.8 until not inventory
        8.0 key Escape down
        8.05 key Escape up
        8.1 until paused
        8.3 widgets
        8.5 click Options
        8.6 until widget Back
        8.8 widgets
        8.85 click Controls
        8.9 until widget Reset to defaults
        8.95 widgets
        9.0 click Controls Back
        9.05 until widget Back
        9.1 click Back
        9.2 click New World
        9.3 until widget Cancel New World
        9.5 widgets
        9.7 click Cancel New World
        10.0 quit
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
            Assert.True(screen.items.Any(w => w.path.Split('/').Contains(marker)), $"the {name} is not shown:\n{string.Join('\n', screen.items)}");
            faults.AddRange(LayoutCheck.Faults(screen).Select(f => $"{name}: {f}"));
        }

        log.WriteLine(string.Join('\n', faults));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}
