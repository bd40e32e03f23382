/*
 * Checks how chunks are streamed in as the player moves. The per-frame update derives
 * playerChunkPos from the player's position, and a change starts a scan, GenerateChunks, which
 * fills chunkSpawnCues with visible missing chunks, nearest first. SpawnNextChunk then works
 * through that queue one timed step after another, with counter back at 0 once the chain ends.
 * Because the scan waits on draws from the shared generator, its test seeds that generator and
 * replays the draws in a reference. Timing is counted in frames, so the order of checking and
 * running frames matters in the loops.
 */
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Randomness;
using static Blockwright.Game.Tests.Streaming.StreamingScene;

namespace Blockwright.Game.Tests.Streaming;

/// <summary>The per-frame update, the streaming scan and the spawn chain, in the headless world scene.</summary>
[Collection("Scenes")]
public sealed class StreamingTests
{
    /// <summary>Frames per spawn step: 0.05 s at the headless 60 frames a second.</summary>
    private const int StepFrames = 3;

    [Fact]
    public void The_first_frame_starts_a_scan_that_finds_nothing_in_a_world_still_being_generated()
    {
        using var f = new WorldFixture();
        f.RunFrames(1);
        var w = f.world;
        Assert.Equal(w.playerChunkPos, w.lastPlayerChunkPos);
        // Ruling out (0, 1000, 0) makes the equality above meaningful: the two fields do not match
        // merely because both hold that position.
        Assert.NotEqual(new Vec3Int(0, 1000, 0), w.lastPlayerChunkPos);
        // A scan that queues nothing must not leave a spawn step pending either.
        Assert.Empty(w.chunkSpawnCues);
        Assert.False(w.IsInvoking(nameof(World.SpawnNextChunk)));
    }

    [Fact]
    public void The_first_frame_of_a_loaded_world_streams_its_chunks_in_during_loading()
    {
        using var folder = new Persistence.TempFolder();
        // The first world is quit and disposed before the second opens the same folder, so the
        // second finds saved blocks and its very first scan has something to queue.
        using (var first = new WorldFixture(dataDirectory: folder.path))
        {
            first.RunUntilInitialized();
            first.Quit();
        }

        using var f = new WorldFixture(dataDirectory: folder.path);
        f.RunFrames(1);
        var w = f.world;
        Assert.NotEmpty(w.chunkSpawnCues);
        f.RunUntil(2.5); // "Loading World" has shown; "Building Terrain" comes 1 s later
        Assert.Equal("Loading World", w.loadingWorldInfo!.text);
        // The starting set belongs to "Building Terrain", so chunks alive this early were built by
        // the spawn chain.
        Assert.NotEmpty(LiveChunks(f));
    }

    /// <summary>
    /// The position is divided by 16 and rounded: 8 gives 0.5 and goes to 0, 24 gives 1.5 and goes
    /// to 2, and the 40 used for y and z gives 2.5 and goes to 2. For 8.1 the chunk is 1 although
    /// the block position rounds to 8, so the chunk is derived from the unrounded coordinate and
    /// not from playerPos.
    /// </summary>
    [Theory]
    [InlineData(7.9f, 0)]
    [InlineData(8f, 0)]
    [InlineData(8.1f, 1)]
    [InlineData(24f, 2)]
    [InlineData(20f, 1)]
    [InlineData(30f, 2)]
    public void The_chunk_position_rounds_halves_to_even_and_a_change_starts_a_scan(float x, int chunkX)
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Building Terrain");
        var w = f.world;
        w.player!.position = new Vec3(x, 40, 40);
        f.RunFrames(1);
        Assert.Equal(new Vec3Int(chunkX, 2, 2), w.playerChunkPos);
        Assert.Equal(w.playerChunkPos, w.lastPlayerChunkPos);
        Assert.Equal(new Vec3Int(Rounding.ToInt(x), 40, 40), w.playerPos);
    }

    [Fact]
    public void A_scan_queues_the_visible_missing_chunks_of_its_box_nearest_first_and_the_chain_builds_one_per_step()
    {
        using var f = new WorldFixture(worldWidth: 8, worldHeight: 8);
        f.RunUntilStage("Building Terrain");
        var w = f.world;
        Array.Clear(w.world!);
        var player = new Vec3Int(1, 2, 1);
        // Offsets from the player choose the cases. The scan reaches 6 chunks sideways but only 3
        // up, so fourUp is too high. outsideBall is 4, 3 and 4 away, inside the box on each axis,
        // yet about 6.4 in a straight line, farther than sixAcross at 6.
        Vec3Int sixAcross = new(7, 2, 1), threeUp = new(1, 5, 1), fourUp = new(1, 6, 1), outsideBall = new(5, 5, 5);
        foreach (var c in (Vec3Int[])[sixAcross, threeUp, fourUp, outsideBall])
        {
            // One rock in the middle of an emptied chunk makes it visible, so these four are the
            // only candidates in the world.
            w.world![16 * c.x + 8, 16 * c.y + 8, 16 * c.z + 8] = BlockIds.Rock;
        }

        w.player!.position = new Vec3(16 * player.x, 16 * player.y, 16 * player.z);
        f.RunFrames(1);
        Assert.Equal(player, w.playerChunkPos);
        var frames = 1;
        // The limit of 200 turns a chunk that never comes into a failed check instead of an
        // endless loop.
        while (!w.ChunkExistsAt(threeUp.x, threeUp.y, threeUp.z) && frames < 200)
        {
            f.RunFrames(1);
            frames++;
        }

        // threeUp is already built and still listed: the chain moves along the queue without
        // removing entries.
        Assert.Equal(new[] { threeUp, sixAcross }, w.chunkSpawnCues); // 48 blocks away, then 96
        Assert.False(w.ChunkExistsAt(sixAcross.x, sixAcross.y, sixAcross.z));
        // Two frames after threeUp appeared the next chunk must still be missing, and the third
        // must bring it, which pins the step to exactly StepFrames.
        f.RunFrames(StepFrames - 1);
        Assert.False(w.ChunkExistsAt(sixAcross.x, sixAcross.y, sixAcross.z));
        f.RunFrames(1);
        Assert.True(w.ChunkExistsAt(sixAcross.x, sixAcross.y, sixAcross.z));
        Assert.False(w.ChunkExistsAt(fourUp.x, fourUp.y, fourUp.z));
        Assert.False(w.ChunkExistsAt(outsideBall.x, outsideBall.y, outsideBall.z));
    }

    /// <summary>
    /// A -1 marks an entry that held a chunk from the start, whose appearance is not recorded. With
    /// the middle one existing, the third still appears at frame 6, not 3.
    /// </summary>
    public static TheoryData<string, bool[], int[]> Chains => new()
    {
        // Which entries already hold a chunk, and the frame (after the first step) at which each missing one appears.
        { "all missing", [false, false, false], [0, StepFrames, 2 * StepFrames] },
        { "an existing entry still costs its step", [false, true, false], [0, -1, 2 * StepFrames] },
        { "existing first", [true, false, false], [-1, StepFrames, 2 * StepFrames] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_spawn_chain_spends_one_step_on_every_entry_in_the_grid(string what, bool[] existing, int[] appearsAt)
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Building Terrain");
        var w = f.world;
        // ToList fixes the three positions now; a lazy query would choose others as soon as
        // ForceLoadChunkAt fills one of them.
        var missing = Grid(w).Where(c => !w.InvisibleChunk(c.x, c.y, c.z) && !w.ChunkExistsAt(c.x, c.y, c.z)).Take(3).ToList();
        Assert.Equal(3, missing.Count);
        w.chunkSpawnCues.Clear();
        for (var i = 0; i < 3; i++)
        {
            if (existing[i])
            {
                w.ForceLoadChunkAt(missing[i].x, missing[i].y, missing[i].z);
            }

            // An entry outside the grid costs no time; one between every pair shows that.
            w.chunkSpawnCues.Add(missing[i]);
            w.chunkSpawnCues.Add(new Vec3Int(-1, 0, 0));
        }

        // The existing chunks are remembered so the end of the test can tell an untouched chunk
        // from one rebuilt in its place.
        var before = existing.Select((e, i) => e ? w.chunks![missing[i].x, missing[i].y, missing[i].z] : null).ToArray();
        w.counter = 0;
        // The first step happens inside this call, which is why the first missing entry is
        // expected at frame 0.
        w.SpawnNextChunk();
        var seen = new int[3];
        Array.Fill(seen, -1);
        // Looking comes before running the frame, so the index equals the frames run since the
        // call. Twelve frames leave room past the last expected one, 6, for a late chunk to show
        // and for the chain to end.
        for (var frame = 0; frame <= 4 * StepFrames; frame++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (seen[i] < 0 && !existing[i] && w.ChunkExistsAt(missing[i].x, missing[i].y, missing[i].z))
                {
                    seen[i] = frame;
                }
            }

            f.RunFrames(1);
        }

        Assert.True(appearsAt.SequenceEqual(seen), what + ": " + string.Join(", ", seen));
        for (var i = 0; i < 3; i++)
        {
            if (existing[i])
            {
                Assert.Same(before[i], w.chunks![missing[i].x, missing[i].y, missing[i].z]);
            }
        }

        Assert.Equal(0, w.counter);
        Assert.False(w.IsInvoking(nameof(World.SpawnNextChunk)));
    }

    [Fact]
    public void With_an_empty_queue_a_chain_step_does_nothing_and_schedules_nothing()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Building Terrain");
        var w = f.world;
        w.chunkSpawnCues.Clear();
        // Starting from 5 shows that the call itself resets the counter.
        w.counter = 5;
        w.SpawnNextChunk();
        Assert.Equal(0, w.counter);
        Assert.False(w.IsInvoking(nameof(World.SpawnNextChunk)));
    }

    [Fact]
    public void A_scan_pauses_after_a_visible_position_when_the_shared_generator_draws_four_or_less()
    {
        using var f = new WorldFixture();
        f.RunUntilStage("Building Terrain");
        var w = f.world;
        const int Seed = 777;
        var reference = new GameRandom(Seed);
        var p = w.playerChunkPos;
        var v = w.viewDistance;
        var pauses = 0;
        for (var x = p.x - (int)v; x <= p.x + v; x++)
        {
            for (var y = p.y - (int)(v * 0.5f); y <= p.y + v * 0.5f; y++)
            {
                for (var z = p.z - (int)v; z <= p.z + v; z++)
                {
                    // The draw stands last so that it is taken only for visible positions inside
                    // the grid, as in the scan; drawing earlier would use up extra numbers and
                    // change the count. Positions that already hold a chunk draw as well.
                    if (w.ChunkIsWithinBounds(x, y, z) && !w.InvisibleChunk(x, y, z) && reference.Range(0, 10) <= 4)
                    {
                        pauses++;
                    }
                }
            }
        }

        // At least two pauses are needed for the frame count to say anything about spreading the
        // work.
        Assert.InRange(pauses, 2, 1000);
        f.engine.random.InitState(Seed);
        var run = w.StartRoutine(w.GenerateChunks());
        var frames = 0;
        while (run.isRunning)
        {
            f.RunFrames(1);
            frames++;
        }

        Assert.Equal(pauses, frames);
        // Equal next numbers mean both generators made the same number of draws, so nothing else
        // took from the shared one while the scan ran.
        Assert.Equal(reference.NextUInt(), f.engine.random.NextUInt());
        var distances = w.chunkSpawnCues.Select(w.OrderingDistance).ToList();
        Assert.Equal(distances.Order(), distances);
    }
}
