using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>The window's once-a-second speed line asked for with --log-fps.</summary>
public sealed partial class FrameFigureLogTests(ITestOutputHelper log)
{
    /// <summary>The shading scene's floor (24 × 25 tiles of two triangles) and three cubes of twelve.</summary>
    private const int SceneTriangles = 24 * 25 * 2 + 3 * 12;

    [WindowFact]
    public void The_log_gets_the_documented_line_and_faces_turned_away_are_not_drawn()
    {
        using var run = GameRun.Create();
        TestSceneRun.Start(run, "shading-lit", ["--seconds", "2.5", "--window", "800x600", "--log-fps"]);
        log.WriteLine(run.Transcript);
        Assert.True(run.exitCode == 0, run.Transcript);

        var lines = FigureLine().Matches(run.output);
        Assert.NotEmpty(lines);
        var last = lines[^1];
        Assert.True(int.Parse(last.Groups["fps"].Value) > 0, last.Value);
        Assert.Equal(SceneTriangles, int.Parse(last.Groups["scene"].Value));
        var drawn = int.Parse(last.Groups["drawn"].Value);
        Assert.True(drawn < SceneTriangles && drawn >= 24 * 25 * 2, $"the cubes' faces turned away from the camera are skipped: {last.Value}");
    }

    [GeneratedRegex(@"fps=(?<fps>\d+) frame_ms median=\d+\.\d worst=\d+\.\d tris_drawn=(?<drawn>\d+) tris_scene=(?<scene>\d+)")]
    private static partial Regex FigureLine();
}
