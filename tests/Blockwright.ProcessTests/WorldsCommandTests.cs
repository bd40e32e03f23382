using System.Globalization;

namespace Blockwright.ProcessTests;

/// <summary>The worlds from the command line: --world-name plays or makes one, --list-worlds prints them, the old save is adopted.</summary>
public sealed class WorldsCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-worlds-").FullName;

    private string data => Path.Combine(_dir, "data");

    [Fact]
    public void World_name_plays_or_makes_its_world_and_list_worlds_prints_each_most_recent_first()
    {
        var (code, output, error) = GameProcess.Run("--list-worlds", "--data-dir", data);
        Assert.True(code == 0, error);
        Assert.Equal(string.Empty, output);
        Assert.Contains("No worlds in", error, StringComparison.Ordinal);

        Play("--world-name", "Alpha", "--seed", "5", "--world-width", "2", "--world-height", "1");
        Play("--world-name", "  Beta\tcave  ", "--seed", "6", "--world-width", "3", "--world-height", "2");
        Assert.Equal(["Beta\\tcave\t6\t48x32x48", "Alpha\t5\t32x16x32"], Listed().Select(l => l.Fields));

        // The named world again: read from its own save at its own size, whatever the size options say.
        var played = Play("--world-name", "Alpha", "--seed", "9", "--world-width", "4");
        Assert.Contains("Loading World", played, StringComparison.Ordinal);
        Assert.DoesNotContain("Generating World", played, StringComparison.Ordinal);
        var listed = Listed();
        Assert.Equal(["Alpha\t5\t32x16x32", "Beta\\tcave\t6\t48x32x48"], listed.Select(l => l.Fields));
        Assert.True(listed[0].Played >= listed[1].Played);

        // A plain start plays the most recent; the map export draws the one named.
        Assert.Contains("Loading World", Play(), StringComparison.Ordinal);
        var map = Path.Combine(_dir, "beta.png");
        (code, output, error) = GameProcess.Run("--export-map", map, "--world-name", "Beta\tcave", "--data-dir", data);
        Assert.True(code == 0, error);
        Assert.Contains("the world 'Beta\tcave' (48 x 48 columns", output, StringComparison.Ordinal);

        (code, _, error) = GameProcess.Run("--list-worlds", "--world-name", "   ", "--data-dir", data);
        Assert.Equal(2, code);
        Assert.Contains("--world-name needs a name", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_save_of_the_old_layout_is_listed_where_it_is_and_the_next_game_adopts_it_unchanged()
    {
        Play("--seed", "3", "--world-width", "2", "--world-height", "1");
        var old = Path.Combine(_dir, "old");
        Directory.CreateDirectory(old);
        File.Move(Path.Combine(data, "worlds", "world-1", "general.data"), Path.Combine(old, "general.data"));
        var bytes = File.ReadAllBytes(Path.Combine(old, "general.data"));

        var (code, output, error) = GameProcess.Run("--list-worlds", "--data-dir", old);
        Assert.True(code == 0, error);
        Assert.StartsWith("World 1\t-\t32x16x32\t", output, StringComparison.Ordinal);
        Assert.Equal(["general.data"], Directory.GetFileSystemEntries(old).Select(Path.GetFileName));

        (code, output, error) = GameProcess.Run("--headless", "--world", "--seconds", "1", "--data-dir", old);
        Assert.True(code == 0, error);
        Assert.Contains($"Adopted the save of the earlier layout, {Path.Combine(old, "general.data")}, as the world 'World 1'", output, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(old, "worlds", "world-1", "general.data")));
        Assert.False(File.Exists(Path.Combine(old, "general.data")));
    }

    /// <summary>A headless play of six seconds (the world is ready and saved at the quit) with these options; returns its output.</summary>
    private string Play(params string[] options)
    {
        var (code, output, error) = GameProcess.Run(["--headless", "--world", "--seconds", "6", "--data-dir", data, .. options]);
        Assert.True(code == 0, error);
        return output;
    }

    /// <summary>The --list-worlds lines: all but the time, and the time.</summary>
    private List<(string Fields, DateTime Played)> Listed()
    {
        var (code, output, error) = GameProcess.Run("--list-worlds", "--data-dir", data);
        Assert.True(code == 0, error);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line =>
        {
            var tab = line.LastIndexOf('\t');
            return (line[..tab], DateTime.ParseExact(line[(tab + 1)..], "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        }).ToList();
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
