using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>Clicks through the menus in a real window, as a player would, with a screenshot (F2) at each step.</summary>
public sealed class MenuWalkTests(ITestOutputHelper log)
{
    /// <summary>Title, world, pause, options, graphics mode, back, quit to title, play again.</summary>
    private const string Script = """
        1.0 key F2 down
        1.05 key F2 up
        1.5 click Play
        8.0 key F2 down
        8.05 key F2 up
        8.5 key Escape down
        8.55 key Escape up
        9.0 key F2 down
        9.05 key F2 up
        9.3 click Options
        10.0 key F2 down
        10.05 key F2 up
        10.3 click Graphics Mode
        11.0 key F2 down
        11.05 key F2 up
        11.3 click Back
        11.8 click Quit to Title
        13.0 key F2 down
        13.05 key F2 up
        13.3 click Play
        19.5 key F2 down
        19.55 key F2 up
        """;

    /// <summary>The Play button's resting green: the primary button colour under the resting tint.</summary>
    private static readonly (float R, float G, float B) PlayGreen = (0.33f * 0.84f, 0.72f * 0.84f, 0.38f * 0.84f);

    [WindowFact]
    public void Title_world_pause_options_graphics_quit_and_play_again_each_show_their_screen()
    {
        using var run = GameRun.Create();
        var script = Path.Combine(run.folder.FullName, "walk.txt");
        File.WriteAllText(script, Script);
        run.Start(["--world-width", "4", "--seconds", "20", "--window", "1280x720", "--script", script]);
        log.WriteLine(run.Transcript);
        Assert.True(run.exitCode == 0, run.Transcript);

        var shots = Directory.GetFiles(Path.Combine(run.dataDirectory, "screenshots"), "*.png").Order(StringComparer.Ordinal).Select(Png.Load).ToArray();
        Assert.Equal(7, shots.Length);
        var (title, world, pause, options, insane, titleAgain, worldAgain) = (shots[0], shots[1], shots[2], shots[3], shots[4], shots[5], shots[6]);

        // The title: the green Play button and the game's white name above it.
        Assert.True(GreenPlay(title), title.Describe(235, 250));
        Assert.True(title.Count(90, 70, 660, 70, 0.94f, 0.95f, 0.97f) > 2000, "no title text");

        // The world, with no menu over it.
        Assert.False(GreenPlay(world), world.Describe(235, 250));

        // Paused: the dark card with the green Resume button in the middle of the screen.
        Assert.True(pause.Count(560, 280, 160, 24, PlayGreen.R, PlayGreen.G, PlayGreen.B) > 2000, pause.Describe(640, 293));
        Assert.True(pause.Is(460, 200, 0.1f, 0.12f, 0.16f, 30), pause.Describe(460, 200));

        // The options page: a blue graphics button; pressing it changes its label, not the rows below (the
        // cursor hovers a slider in the first picture, so the rows right under the button are left out).
        Assert.True(options.Is(600, 160, 0.27f * 0.84f, 0.48f * 0.84f, 0.85f * 0.84f, 40) || options.Is(600, 160, 0.27f, 0.48f, 0.85f, 40), options.Describe(600, 160));
        Assert.True(Differs(options, insane, 600, 155, 125, 25) > 30, "the graphics label did not change");
        var elsewhere = Differs(options, insane, 330, 440, 600, 160);
        Assert.True(elsewhere < 200, $"{elsewhere} pixels changed outside the label");

        // Back at the title, and into the saved world again.
        Assert.True(GreenPlay(titleAgain), titleAgain.Describe(235, 250));
        Assert.False(GreenPlay(worldAgain), worldAgain.Describe(235, 250));
        var lines = run.output.Split('\n').Select(l => l.Trim()).ToList();
        Assert.Equal(1, lines.Count(l => l == "Loading World"));
        Assert.Equal(2, lines.Count(l => l == "World ready") - lines.Count(l => l.StartsWith("composition seed=1234 ", StringComparison.Ordinal)));
    }

    private static bool GreenPlay(Picture p) =>
        p.Count(150, 240, 170, 20, PlayGreen.R, PlayGreen.G, PlayGreen.B) + p.Count(150, 240, 170, 20, 0.33f, 0.72f, 0.38f) > 2000;

    private static int Differs(Picture a, Picture b, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
