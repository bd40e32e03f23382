using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>
/// The player in a real window: after digging a hole and placing a block by script, the picture
/// shows the crosshair, the hotbar with its selection frame and the dig marker; with the inventory
/// open it shows the panel of blocks.
/// </summary>
public sealed class PlayerHudTests(ITestOutputHelper log)
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// Once the world is ready: look 50 degrees down and dig twice (a hole two deep), turn right,
    /// look up a little and place the selected block, turn back and step back so the hole, the
    /// placed block and the markers are all in view.
    /// </summary>
    public const string DigAndPlace = """
        0 until world-ready 60
        1.0 look 0 71
        1.3 mouse 0 down
        1.35 mouse 0 up
        1.7 mouse 0 down
        1.75 mouse 0 up
        2.0 look 57 -28
        2.3 mouse 1 down
        2.35 mouse 1 up
        2.6 look -40 0
        2.9 key S down
        3.3 key S up
        3.7 state
        """;

    private static readonly (float R, float G, float B) White = (1f, 1f, 1f);
    private static readonly (float R, float G, float B) DigMarker = (0.05f, 0.05f, 0.06f);
    private static readonly (float R, float G, float B) Panel = (0.1f, 0.11f, 0.14f);

    [WindowFact]
    public void After_digging_and_placing_the_hud_and_the_markers_show()
    {
        var shot = Run(DigAndPlace + "\n6.7 quit\n", out var run);
        using (run)
        {
            Assert.Contains("slot=0", run.output, StringComparison.Ordinal);
            Assert.Contains("inventory=false grounded=true", run.output, StringComparison.Ordinal);
        }

        Assert.True(shot.Is(Width / 2, Height / 2, White.R, White.G, White.B, 40), "crosshair: " + shot.Describe(Width / 2, Height / 2));

        // The selection frame sits on slot 0, four slots left of the centre, above the bottom edge.
        var frameWhite = shot.Count(Width / 2 - 4 * 50 - 30, Height - 14 - 58, 60, 62, White.R, White.G, White.B, 30);
        Assert.True(frameWhite > 150, $"only {frameWhite} white pixels of the selection frame");

        // The icons fill the slots with colour: little of the slot row stays the slots' dark grey.
        var dark = shot.Count(Width / 2 - 225, Height - 14 - 40, 450, 30, DigMarker.R, DigMarker.G, DigMarker.B, 20);
        Assert.True(dark < 2000, $"{dark} near-black pixels in the hotbar row: icons missing?");

        var outline = shot.Count(Width / 4, Height / 4, Width / 2, Height / 2, DigMarker.R, DigMarker.G, DigMarker.B, 16);
        Assert.True(outline > 200, $"only {outline} pixels of the dig marker's outline");
    }

    [WindowFact]
    public void With_the_inventory_open_its_panel_shows_over_the_world()
    {
        var shot = Run(DigAndPlace + "\n4.7 key E down\n4.8 key E up\n4.8 until inventory\n5.7 state\n6.7 quit\n", out var run);
        using (run)
        {
            Assert.Contains("inventory=true", run.output, StringComparison.Ordinal);
        }

        var panel = shot.Count(Width / 2 - 270, Height / 2 - 150, 540, 300, Panel.R, Panel.G, Panel.B, 12);
        Assert.True(panel > 25_000, $"only {panel} pixels of the inventory panel");
    }

    private Picture Run(string script, out GameRun run)
    {
        run = GameRun.Create();
        var scriptPath = Path.Combine(run.folder.FullName, "script.txt");
        File.WriteAllText(scriptPath, script);
        var shotPath = Environment.GetEnvironmentVariable("BLOCKWRIGHT_KEEP_SHOT") is { Length: > 0 } keep ? keep : run.screenshotPath;
        run.Start(["--world", "--world-width", "4", "--seed", "1234", "--window", $"{Width}x{Height}", "--script", scriptPath, "--screenshot", shotPath]);
        log.WriteLine(run.Transcript);
        Assert.True(run.exitCode == 0, run.Transcript);
        return Png.Load(shotPath);
    }
}
