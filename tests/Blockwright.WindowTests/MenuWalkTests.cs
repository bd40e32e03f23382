using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>Clicks through the menus in a real window, as a player would, with a screenshot (F2) at each step.</summary>
public sealed class MenuWalkTests(ITestOutputHelper log)
{
    /// <summary>
    /// Title, world, pause, options, graphics mode, back, quit to title, play again: each step waits
    /// for its screen, takes a screenshot (F2) and writes a state line with the shown controls.
    /// </summary>
    private const string Script = """
        0 until widget Play
        0.5 key F2 down
        0.5 state
        0.55 key F2 up
        1 click Play
        1 until world-ready 60
        1.5 key F2 down
        1.5 state
        1.55 key F2 up
        2 key Escape down
        2.05 key Escape up
        2.05 until widget Resume
        2.5 key F2 down
        2.5 state
        2.55 key F2 up
        3 click Options
        3 until widget Graphics Mode
        3.5 key F2 down
        3.5 state
        3.55 key F2 up
        4 click Graphics Mode
        4 until mode Insane
        4.5 key F2 down
        4.5 state
        4.55 key F2 up
        5 click Back
        5 click Quit to Title
        5 until widget Play
        5.5 key F2 down
        5.5 state
        5.55 key F2 up
        6 click Play
        6 until world-ready 60
        6.5 key F2 down
        6.5 state
        6.55 key F2 up
        7 quit
        """;

    /// <summary>The Play button's resting green: the primary button colour under the resting tint.</summary>
    private static readonly (float R, float G, float B) PlayGreen = (0.33f * 0.84f, 0.72f * 0.84f, 0.38f * 0.84f);

    [WindowFact]
    public void Title_world_pause_options_graphics_quit_and_play_again_each_show_their_screen()
    {
        using var run = GameRun.Create();
        var script = Path.Combine(run.folder.FullName, "walk.txt");
        File.WriteAllText(script, Script);
        run.Start(["--world-width", "4", "--window", "1280x720", "--script", script]);
        log.WriteLine(run.Transcript);
        Assert.True(run.exitCode == 0, run.Transcript);

        var shots = Directory.GetFiles(Path.Combine(run.dataDirectory, "screenshots"), "*.png").Order(StringComparer.Ordinal).Select(Png.Load).ToArray();
        var states = StateLine.All(run.output);
        Assert.Equal(7, shots.Length);
        Assert.Equal(7, states.Count);
        var (title, world, pause, options, insane, titleAgain, worldAgain) = (shots[0], shots[1], shots[2], shots[3], shots[4], shots[5], shots[6]);

        // The title: the green Play button and the game's white name above it.
        var play = states[0].widgets["Play"];
        Assert.True(GreenPlay(title, play), title.Describe(play.X + play.Width / 2, play.Y + play.Height / 2));
        Assert.True(title.Count(90, 70, 660, 70, 0.94f, 0.95f, 0.97f) > 2000, "no title text");

        // The world, with no menu over it and no control to click.
        Assert.Empty(states[1].widgets);
        Assert.False(GreenPlay(world, play), world.Describe(play.X + play.Width / 2, play.Y + play.Height / 2));

        // Paused: the dark card with the green Resume button in the middle of the screen.
        Assert.Equal(["Resume", "Options", "Export to glTF", "New World", "Quit to Title"], states[2].widgets.Keys);
        var resume = states[2].widgets["Resume"];
        Assert.True(pause.Count(resume.X + 80, resume.Y + 14, resume.Width - 160, 24, PlayGreen.R, PlayGreen.G, PlayGreen.B) > 2000, pause.Describe(resume.X + resume.Width / 2, resume.Y + resume.Height / 2));
        Assert.True(pause.Is(resume.X - 22, resume.Y - 66, 0.1f, 0.12f, 0.16f, 30), pause.Describe(resume.X - 22, resume.Y - 66));

        // The options page: a blue graphics button; pressing it changes its label, not the rows below (the
        // cursor hovers a slider in the first picture, so the rows right under the button are left out).
        var graphics = states[3].widgets["Graphics Mode"];
        var (gx, gy) = (graphics.X + 25, graphics.Y + 13);
        Assert.True(options.Is(gx, gy, 0.27f * 0.84f, 0.48f * 0.84f, 0.85f * 0.84f, 40) || options.Is(gx, gy, 0.27f, 0.48f, 0.85f, 40), options.Describe(gx, gy));
        Assert.Equal("Insane", states[4]["mode"]);
        Assert.True(Differs(options, insane, graphics.X + 25, graphics.Y + 8, graphics.Width - 48, 25) > 30, "the graphics label did not change");
        var rows = states[3].widgets["Full screen (F11)"];
        var elsewhere = Differs(options, insane, rows.X - 29, rows.Y - 6, 600, 160);
        Assert.True(elsewhere < 200, $"{elsewhere} pixels changed outside the label");

        // Back at the title, and into the saved world again.
        Assert.True(GreenPlay(titleAgain, states[5].widgets["Play"]), titleAgain.Describe(play.X + play.Width / 2, play.Y + play.Height / 2));
        Assert.False(GreenPlay(worldAgain, play), worldAgain.Describe(play.X + play.Width / 2, play.Y + play.Height / 2));
        var lines = run.output.Split('\n').Select(l => l.Trim()).ToList();
        Assert.Equal(1, lines.Count(l => l == "Loading World"));
        Assert.Equal(2, lines.Count(l => l == "World ready") - lines.Count(l => l.StartsWith("composition seed=1234 ", StringComparison.Ordinal)));
    }

    /// <summary>A band across the middle of the Play button, each side of its centred label, is mostly its green (resting or lit under the pointer).</summary>
    private static bool GreenPlay(Picture p, (int X, int Y, int Width, int Height) play)
    {
        var (y, w) = (play.Y + play.Height / 2 - 10, play.Width / 4);
        var green = 0;
        foreach (var x in (ReadOnlySpan<int>)[play.X + 8, play.X + play.Width - 8 - w])
        {
            green += p.Count(x, y, w, 20, PlayGreen.R, PlayGreen.G, PlayGreen.B) + p.Count(x, y, w, 20, 0.33f, 0.72f, 0.38f);
        }

        return green > 0.8f * 2 * w * 20;
    }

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
