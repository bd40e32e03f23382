using static Blockwright.Game.Tests.Streaming.StreamingScene;

namespace Blockwright.Game.Tests.Streaming;

/// <summary>The triangle totals that the script's state line reports.</summary>
[Collection("Scenes")]
public sealed class ChunkTotalsTests
{
    [Fact]
    public void The_state_line_counts_every_live_chunks_triangles_and_plants_only_draw()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Building Terrain");
        f.RunFrames(1); // the new chunks build their meshes on their first frame
        var w = f.world;
        var totals = w.LiveChunkTotals();
        var live = LiveChunks(f);
        Assert.Equal(live.Count, totals.chunks);
        Assert.True(totals.collisionTriangles > 0);

        // Cube faces go into both meshes; each plant adds four quads, eight triangles, to the render mesh only.
        var plants = live.Sum(c => c.map.Cast<byte>().Count(b => b >= 29));
        Assert.True(plants > 0, "the test world has plants in its loaded chunks");
        Assert.Equal(8L * plants, totals.renderTriangles - totals.collisionTriangles);

        var line = StateReport.Line(f.engine);
        Assert.EndsWith($" chunks={totals.chunks} mode=Fancy tris={totals.renderTriangles} ctris={totals.collisionTriangles} widgets=", line);
    }
}
