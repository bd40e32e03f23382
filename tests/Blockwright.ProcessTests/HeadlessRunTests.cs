namespace Blockwright.ProcessTests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-run-").FullName;

    [Fact]
    public void A_headless_world_run_logs_the_stages_in_order_and_exits_cleanly()
    {
        var (code, output, error) = GameProcess.Run("--headless", "--world", "--seconds", "8", "--data-dir", _dir, "--world-width", "4", "--seed", "7");

        Assert.True(code == 0, $"exit code {code}: {error}");
        var log = File.ReadAllLines(Path.Combine(_dir, "blockwright.log"));
        string[] stages = ["Generating World", "Spawning Ores", "Digging", "Planting", "Building Terrain"];
        Assert.Equal(stages, log.Where(stages.Contains));
        Assert.Contains("Building Terrain", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_on_the_clock_keeps_to_the_frame_rate_asked()
    {
        var (code, _, error) = GameProcess.Run("--headless", "--real-time", "--max-fps", "60", "--seconds", "3", "--data-dir", _dir);

        Assert.True(code == 0, $"exit code {code}: {error}");
        var line = File.ReadAllLines(Path.Combine(_dir, "blockwright.log")).Single(l => l.Contains("real-time frames: ", StringComparison.Ordinal));
        var figures = System.Text.RegularExpressions.Regex.Match(line, @"real-time frames: (\d+) in ([\d.]+) s, median ([\d.]+) ms");
        Assert.True(figures.Success, line);
        var frames = int.Parse(figures.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var seconds = double.Parse(figures.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        var median = double.Parse(figures.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);

        // Never faster than asked (the pacer waits for each frame's due time); a busy machine may make frames late, not early.
        Assert.True(frames <= (60 * seconds) + 1, line);
        Assert.True(median >= 16.5, line);
        Assert.True(seconds >= 2.9, line); // the run is three seconds of game time, and game time followed the clock
        Assert.True(frames >= 60, line); // and it was paced, not stalled
    }

    [Theory]
    [InlineData("--seed", "100000")]
    [InlineData("--seed", "-1")]
    [InlineData("--world-width", "0")]
    [InlineData("--world-width", "129")]
    [InlineData("--world-height", "33")]
    [InlineData("--world-height", "1.5")]
    [InlineData("--view-distance", "0.5")]
    [InlineData("--view-distance", "Infinity")]
    [InlineData("--view-distance", "NaN")]
    [InlineData("--window", "800")]
    [InlineData("--seconds", "0")]
    [InlineData("--no-such-option")]
    [InlineData("--view-distance", "1,5")] // not 15: no thousands separators
    [InlineData("--seconds", "1,5")]
    [InlineData("--seed", "1,000")]
    [InlineData("--seed", " 42")]
    [InlineData("--script", "")]
    [InlineData("--export-atlas", "")]
    [InlineData("--export-sounds", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--script", "--world")]
    [InlineData("--max-fps", "-1")]
    [InlineData("--max-fps", "1001")]
    [InlineData("--max-fps", "60.5")]
    [InlineData("--max-fps", "sixty")]
    [InlineData("--data-dir")] // given twice, the first without a value: it would pass as one
    public void Unusable_arguments_exit_with_code_2_and_a_message(params string[] args)
    {
        var (code, _, error) = GameProcess.Run([.. args, "--headless", "--data-dir", _dir]);
        Assert.Equal(2, code);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal); // a message, not a stack trace
    }

    [Theory]
    [InlineData("")]
    [InlineData("--world")]
    [InlineData("-x")]
    public void A_data_folder_that_is_empty_or_looks_like_an_option_is_refused_and_no_folder_is_touched(string value)
    {
        var home = Path.Combine(_dir, "xdg");
        var work = Directory.CreateDirectory(Path.Combine(_dir, "work")).FullName;
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home };

        var (code, _, error) = GameProcess.Run(["--headless", "--seconds", "1", "--data-dir", value, "--world"], environment, work);

        Assert.Equal(2, code);
        Assert.Contains("--data-dir needs a folder", error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(home)); // the real save's folder is left alone
        Assert.Empty(Directory.GetFileSystemEntries(work)); // and no folder named after an option appears
    }

    [Fact]
    public void Both_exports_at_once_write_both()
    {
        var atlas = Path.Combine(_dir, "atlas.png");
        var sounds = Path.Combine(_dir, "sounds");

        var (code, _, error) = GameProcess.Run("--export-atlas", atlas, "--export-sounds", sounds);

        Assert.True(code == 0, error);
        Assert.True(new FileInfo(atlas).Length > 0);
        Assert.NotEmpty(Directory.GetFiles(sounds, "*.wav"));
    }

    [Fact]
    public void A_malformed_script_stops_the_run_before_it_starts_naming_the_line()
    {
        var script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "# a comment\n0.5 key W down\n1.0 key W sideways\n");
        var (code, _, error) = GameProcess.Run("--headless", "--world", "--seconds", "1", "--data-dir", _dir, "--script", script);
        Assert.Equal(2, code);
        Assert.Contains("line 3", error, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_dir, "blockwright.log")));
    }

    [Fact]
    public void A_script_state_line_reports_the_player()
    {
        var script = Path.Combine(_dir, "state.txt");
        File.WriteAllText(script, "0.5 state\n");
        var (code, output, error) = GameProcess.Run("--headless", "--world", "--seconds", "1", "--data-dir", _dir, "--world-width", "2", "--script", script);
        Assert.True(code == 0, error);
        var line = output.Split('\n').Single(l => l.StartsWith("state ", StringComparison.Ordinal));
        Assert.Matches(@"^state t=0\.5\d* pos=16,66,16 yaw=0 pitch=0 paused=false slot=0 hotbar=5,13,14,15,5,23,24,1,2 inventory=false grounded=false flying=false chunks=0 mode=Fancy tris=0 ctris=0 widgets=$", line.TrimEnd());
    }

    [Fact]
    public void A_wait_that_times_out_fails_the_run_naming_its_line_and_a_quit_line_ends_it_early()
    {
        var script = Path.Combine(_dir, "wait.txt");
        File.WriteAllText(script, "0 until paused 2\n");
        var (code, _, error) = GameProcess.Run("--headless", "--world", "--seconds", "60", "--data-dir", _dir, "--world-width", "2", "--script", script);
        Assert.Equal(1, code);
        Assert.Contains("input script line 1: 'until paused' did not hold within 2 s", error, StringComparison.Ordinal);

        File.WriteAllText(script, "0 until world-ready\n0.5 state\n0.5 quit\n");
        (code, var output, error) = GameProcess.Run("--headless", "--world", "--seconds", "60", "--data-dir", _dir, "--world-width", "2", "--script", script);
        Assert.True(code == 0, error);
        var t = double.Parse(StateLine.All(output).Single()["t"], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(t, 5.3, 20);
        Assert.DoesNotContain("state t=6", File.ReadAllText(Path.Combine(_dir, "blockwright.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_map_export_draws_a_new_world_or_the_saved_one_and_saves_nothing()
    {
        var map = Path.Combine(_dir, "map.png");
        var (code, output, error) = GameProcess.Run("--export-map", map, "--map-scale", "3", "--map-marker", "--seed", "7", "--world-width", "2", "--data-dir", _dir);
        Assert.True(code == 0, error);
        Assert.Contains("a new world of seed 7 (32 x 32 columns, 3 pixels a column)", output, StringComparison.Ordinal);
        Assert.Equal((96, 96), PngSize(map));
        Assert.False(Directory.Exists(Path.Combine(_dir, "worlds")));

        // A played world is saved at quit; the export then draws it, at the size it was saved with.
        (code, _, error) = GameProcess.Run("--headless", "--world", "--seconds", "6", "--seed", "7", "--world-width", "2", "--data-dir", _dir);
        Assert.True(code == 0, error);
        var save = Path.Combine(_dir, "worlds", "world-1", "general.data");
        var saved = File.ReadAllBytes(save);
        var info = File.ReadAllBytes(Path.Combine(_dir, "worlds", "world-1", "world.txt"));
        (code, output, error) = GameProcess.Run("--export-map", map, "--data-dir", _dir);
        Assert.True(code == 0, error);
        Assert.Contains("the world 'World 1' (32 x 32 columns, 1 pixel a column)", output, StringComparison.Ordinal);
        Assert.Equal((32, 32), PngSize(map));
        Assert.Equal(saved, File.ReadAllBytes(save));
        Assert.Equal(info, File.ReadAllBytes(Path.Combine(_dir, "worlds", "world-1", "world.txt")));

        (code, _, error) = GameProcess.Run("--map-marker", "--headless", "--data-dir", _dir);
        Assert.Equal(2, code);
        Assert.Contains("--export-map", error, StringComparison.Ordinal);
    }

    /// <summary>Width and height from a PNG's header chunk.</summary>
    private static (int Width, int Height) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
