using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Geometry;
using static Blockwright.Game.Tests.Streaming.StreamingScene;

namespace Blockwright.Game.Tests.Streaming;

/// <summary>Rebuilt and replaced chunks give their meshes up: the headless host's count of what a window would hold on the graphics card.</summary>
[Collection("Scenes")]
public sealed class ResourceLeakTests
{
    private const int EmptyScene = 7;

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the meshes given back as a window gives them back: the counts stay
    public void After_edits_and_a_mode_cycle_no_more_meshes_live_than_the_chunks_own_and_leaving_the_scene_leaves_none(bool releasing)
    {
        using var f = new WorldFixture();
        using var host = new HeadlessBackend(keeping: releasing ? MeshKeeping.Releasing : MeshKeeping.Packing);
        host.Attach(f.engine);
        f.engine.RegisterScene(EmptyScene, _ => { });
        f.RunUntilInitialized();
        var w = f.world;

        // The player's two markers are meshes too; this test counts the chunks' own.
        var io = f.engine.scene!.FindFirst<PlayerIO>()!;
        io.enabled = false;
        io.retDel!.SetActive(false);
        io.retAdd!.SetActive(false);

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                f.RunFrames(1);
                host.Draw(f.engine);
            }
        }

        Frames(1);
        var meshesAtStart = host.resources.liveMeshes;
        Assert.True(meshesAtStart > 0);
        Assert.Equal(OwnedRenderMeshes(f), meshesAtStart);

        // Dig a column of cells and rebuild every chunk, twice over.
        for (var round = 0; round < 2; round++)
        {
            for (var y = 20; y < 50; y++)
            {
                w.TrySetBlock(30 + round, y, 30, BlockIds.Air);
            }

            foreach (var c in LiveChunks(f))
            {
                c.Regenerate();
            }

            Frames(1);
        }

        Assert.Equal(OwnedRenderMeshes(f), host.resources.liveMeshes);
        Assert.Equal(w.LiveChunkTotals().renderTriangles, host.resources.liveTriangles);
        var kept = releasing ? MeshStorage.Released : MeshStorage.Packed;
        Assert.All(LiveChunks(f), c => Assert.Equal((kept, kept), (c.mesh!.storage, c.coll_mesh!.storage)));

        for (var i = 0; i < 3; i++)
        {
            w.ChangeGraphicsMode();
        }

        Frames(120);
        Assert.Equal(0, f.engine.scheduler.runningRoutines);
        Assert.Equal(LiveChunks(f).Count, w.LiveChunkTotals().chunks);
        Assert.Equal(OwnedRenderMeshes(f), host.resources.liveMeshes);
        Assert.Equal(w.LiveChunkTotals().renderTriangles, host.resources.liveTriangles);

        f.engine.LoadScene(EmptyScene);
        Frames(1);
        Assert.Equal(0, host.resources.liveMeshes);
        Assert.Equal(0, host.resources.liveTextures);
    }

    /// <summary>Render meshes the live chunks hold; the collision meshes are never drawn.</summary>
    private static int OwnedRenderMeshes(WorldFixture f) => LiveChunks(f).Count(c => c.mesh is { vertexCount: > 0 });
}
