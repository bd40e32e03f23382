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
        ("about panel", "About_Panel"),
        ("interstitial advertisement", "Test Advertisement"),
        ("rewarded advertisement", "Test Advertisement"),
        ("loading screen", "Loading Screen"),
        ("play with the touch overlay", "Touch Panel"),
        ("inventory", "Inventory"),
        ("pause menu", "Main Page"),
        ("options page", "Options Page"),
        ("new world page", "New World Page"),
    ];

    private const string Script = """
        1.0 widgets
        1.2 click Skins
        1.5 widgets
        1.6 key Escape down
        1.65 key Escape up
        1.7 click Settings
        2.0 widgets
        2.1 key Escape down
        2.15 key Escape up
        2.2 click About
        2.5 widgets
        2.7 key Escape down
        2.75 key Escape up
        3.5 click Interstitial Ad
        3.8 widgets
        4.0 click Skip
        4.5 click Rewarded Ad
        4.8 widgets
        5.0 click Skip
        5.5 click Play
        6.5 widgets
        14.0 widgets
        14.2 key E down
        14.25 key E up
        14.5 widgets
        14.7 key E down
        14.75 key E up
        15.0 key Escape down
        15.05 key Escape up
        15.3 widgets
        15.5 click Options
        15.8 widgets
        16.0 click Back
        16.2 click New World
        16.5 widgets
        16.7 click Cancel New World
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
        run.Start(["--world-width", "4", "--touch", "--seconds", "17", "--window", $"{width}x{height}", "--script", script]);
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
