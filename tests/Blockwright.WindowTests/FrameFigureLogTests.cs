using System.Text.RegularExpressions;
using Blockwright.TestHost.Scenes;
using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>The window's own figures: the once-a-second speed line of --log-fps and the GPU caches' count at close.</summary>
public sealed partial class FrameFigureLogTests(ITestOutputHelper log)
{
    /// <summary>The shading scene's floor (24 × 25 tiles of two triangles) and four cubes of twelve.</summary>
    private const int SceneTriangles = 24 * 25 * 2 + 4 * 12;

    /// <summary>
    /// What the camera can see of it: the floor, and of the cubes only the faces toward the camera:
    /// the tops and −z faces of the two checkered cubes, the −x face of the one right of the camera
    /// and the +x face of the one left of it; top, −z and +x of the cut-out cube; nothing of the
    /// cube beyond the fog.
    /// </summary>
    private const int DrawnTriangles = 24 * 25 * 2 + 6 * 2 + 3 * 2;

    [WindowFact]
    public void The_log_gets_the_documented_line_and_neither_faces_turned_away_nor_meshes_beyond_the_fog_are_drawn()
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
        Assert.True(DrawnTriangles == int.Parse(last.Groups["drawn"].Value), $"faces turned away and meshes beyond the fog are skipped: {last.Value}");
    }

    [WindowFact]
    public void Meshes_replaced_edited_and_destroyed_every_frame_leave_only_the_held_ones_on_the_graphics_card()
    {
        using var run = GameRun.Create();
        TestSceneRun.Start(run, "churn", ["--seconds", "1.5", "--window", "640x360"]);
        log.WriteLine(run.Transcript);
        Assert.True(run.exitCode == 0, run.Transcript);
        Assert.Contains($"GPU resources at close: meshes={ChurnScene.HeldMeshes} textures={ChurnScene.HeldTextures}", run.output, StringComparison.Ordinal);
        // Each held quad is one part: one vertex array with its two buffers, the replaced and re-uploaded ones freed.
        Assert.Contains($"GPU mesh parts at close: vertex arrays={ChurnScene.HeldMeshes}", run.output, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"fps=(?<fps>\d+) frame_ms median=\d+\.\d worst=\d+\.\d tris_drawn=(?<drawn>\d+) tris_scene=(?<scene>\d+)")]
    private static partial Regex FigureLine();
}
