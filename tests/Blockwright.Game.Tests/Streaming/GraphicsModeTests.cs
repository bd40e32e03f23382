using Blockwright.Game.Chunks;
using Blockwright.Platform.Randomness;
using Blockwright.Platform.Rendering;
using static Blockwright.Game.Tests.Streaming.StreamingScene;

namespace Blockwright.Game.Tests.Streaming;

/// <summary>Stepping the graphics mode and the rebuild of every chunk that follows it.</summary>
[Collection("Scenes")]
public sealed class GraphicsModeTests
{
    [Fact]
    public void Three_changes_from_fancy_give_insane_fast_and_fancy_at_once_with_fog_and_soft_shadows_every_time()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Building Terrain");
        var w = f.world;
        Assert.Equal(GraphicsMode.Fancy, w.gMode);
        foreach (var next in (GraphicsMode[])[GraphicsMode.Insane, GraphicsMode.Fast, GraphicsMode.Fancy])
        {
            f.engine.scene!.renderSettings.fog = false;
            w.sun!.shadows = LightShadows.None;
            w.ChangeGraphicsMode();
            Assert.Equal(next, w.gMode);
            Assert.True(f.engine.scene!.renderSettings.fog);
            Assert.Equal(LightShadows.Soft, w.sun.shadows);
        }
    }

    [Fact]
    public void The_world_has_a_sky_with_clouds_above_its_top_soft_in_fancy_and_insane_and_flat_in_fast()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Building Terrain");
        var look = f.engine.scene!.renderSettings;
        Assert.True(look.skyDome);
        Assert.Equal(look.fogColor, look.skyColor);
        Assert.NotEqual(look.fogColor, look.zenithColor);
        var clouds = Assert.IsType<CloudLayer>(look.clouds);
        Assert.NotNull(clouds.texture);
        Assert.True(clouds.height > f.settings.chunkSize * f.settings.worldHeight, $"clouds at {clouds.height} must float above the world's top");
        foreach (var (next, soft) in (ReadOnlySpan<(GraphicsMode, bool)>)[(GraphicsMode.Insane, true), (GraphicsMode.Fast, false), (GraphicsMode.Fancy, true)])
        {
            f.world.ChangeGraphicsMode();
            Assert.Equal(next, f.world.gMode);
            Assert.Equal(soft, clouds.soft);
        }
    }

    [Fact]
    public void The_rebuild_replaces_every_chunk_over_frames_with_one_of_the_new_modes_material()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Building Terrain");
        var w = f.world;
        var old = LiveChunks(f);
        var positions = old.Select(PositionOf).ToList();

        // Each replaced chunk draws from the shared generator; four or less waits for the next frame.
        // A seed under which the rebuild waits at least twice shows the spread over frames.
        int Pauses(int seed)
        {
            var reference = new GameRandom(seed);
            return old.Count(_ => reference.Range(0, 100) <= 4);
        }

        var seed = Enumerable.Range(1, 1000).First(s => Pauses(s) >= 2);
        var pauses = Pauses(seed);
        f.engine.random.InitState(seed);
        var run = w.StartRoutine(w.UpdateGraphicsMode());
        var frames = 0;
        while (run.isRunning)
        {
            f.RunFrames(1);
            frames++;
        }

        Assert.Equal(pauses, frames);
        Assert.Equal(GraphicsMode.Insane, w.gMode);
        Assert.All(old, c => Assert.True(c.isDestroyed));
        var now = LiveChunks(f);
        Assert.Equal(positions.ToHashSet(), now.Select(PositionOf).ToHashSet());
        Assert.Equal(positions.Count, now.Count);
        Assert.All(now, c => Assert.Same(w.epicImageEffectsChunkMat, c.GetComponent<MeshRenderer>()!.sharedMaterial));
        Assert.All(now, c => Assert.Same(c, w.chunks![PositionOf(c).x, PositionOf(c).y, PositionOf(c).z]));
    }

    [Fact]
    public void Without_chunks_the_rebuild_ends_in_the_call_and_in_fast_builds_the_chunks_around_the_player_at_once()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Planting");
        var w = f.world;
        w.gMode = GraphicsMode.Insane;
        Assert.Empty(LiveChunks(f));
        w.ChangeGraphicsMode();
        Assert.Equal(GraphicsMode.Fast, w.gMode);
        var made = LiveChunks(f);
        Assert.NotEmpty(made);
        Assert.All(made, c => Assert.Same(w.fastChunkMat, c.GetComponent<MeshRenderer>()!.sharedMaterial));
        Assert.True(made.All(c => Distance(PositionOf(c), w.playerChunkPos) <= w.viewDistance * 0.5f
            || (PositionOf(c).x == w.playerChunkPos.x && PositionOf(c).z == w.playerChunkPos.z)));
    }

    [Fact]
    public void Chunks_created_while_a_rebuild_runs_take_the_current_mode()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Building Terrain");
        var w = f.world;
        w.ChangeGraphicsMode();
        var missing = Grid(w).First(c => !w.InvisibleChunk(c.x, c.y, c.z) && !w.ChunkExistsAt(c.x, c.y, c.z));
        w.ForceLoadChunkAt(missing.x, missing.y, missing.z);
        Assert.Same(w.epicImageEffectsChunkMat, w.chunks![missing.x, missing.y, missing.z]!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void The_key_G_steps_to_the_next_mode_once_per_press_once_the_world_is_ready()
    {
        // A press during loading (the world is ready a little after 5 s) does nothing.
        using var f = new WorldFixture(script: "1 key G down\n1.1 key G up\n4.5 key G down\n4.6 key G up\n8 key G down\n8.5 key G up\n9 key G down\n9.1 key G up\n");
        f.RunUntil(4.8);
        Assert.False(f.world.worldInitialized);
        Assert.Equal(GraphicsMode.Fancy, f.world.gMode);
        f.RunUntil(8.8);
        Assert.True(f.world.worldInitialized);
        Assert.Equal(GraphicsMode.Insane, f.world.gMode);
        f.RunUntil(9.5);
        Assert.Equal(GraphicsMode.Fast, f.world.gMode);
    }
}
