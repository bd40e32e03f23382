using Blockwright.Game.Persistence;
using Blockwright.Game.Player;
using Blockwright.Game.Tests.Persistence;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Randomness;

namespace Blockwright.Game.Tests.Worlds;

[Collection("Scenes")]
public sealed class StartupChainTests
{
    private const double OneFrame = WorldFixture.FrameLength + 1e-6;

    /// <summary>The state the tests put the shared generator in before the creation step draws from it.</summary>
    private const int GeneratorState = 987_654;

    [Fact]
    public void A_new_world_runs_the_stages_with_their_texts_and_delays()
    {
        using var f = new WorldFixture();
        f.RunFrames(1);
        var chain = RecordChain(f);

        Assert.Equal(["Generating World", "Spawning Ores", "Digging", "Planting", "Building Terrain"], chain.Shown.Select(s => s.Text));
        AssertDelays(chain, [2, 0.05, 0.25, 0.25, 1]);
        Assert.False(f.world.loadingScreen!.activeSelf);

        var texts = f.engine.log.entries.Select(e => e.text).Where(t => chain.Shown.Any(s => s.Text == t)).ToList();
        Assert.Equal(chain.Shown.Select(s => s.Text), texts);
    }

    [Fact]
    public void A_loaded_world_shows_loading_then_building_with_the_generator_seeded_with_0()
    {
        using var folder = new TempFolder();
        // A map with nothing to show: the first frame's streaming scan of a loaded world draws one
        // number from the generator for every visible chunk position it passes, and here passes none.
        var record = SampleRecords.Patterned(64, 64);
        Array.Clear(record.map!);
        Assert.Null(SaveFile.TryWrite(folder.saveFile, record));
        using var f = new WorldFixture(seed: 4242, dataDirectory: folder.path);
        f.RunFrames(1);
        Assert.True(f.world.worldIsFromSaveFile);
        Assert.Equal(0, f.world.s);
        Assert.Equal(new GameRandom(0).Range(0, 1_000_000), f.engine.random.Range(0, 1_000_000));

        var chain = RecordChain(f);

        Assert.Equal(["Loading World", "Building Terrain"], chain.Shown.Select(s => s.Text));
        AssertDelays(chain, [2, 1]);
        Assert.True(f.world.worldInitialized);
        var lines = f.engine.log.entries.Select(e => e.text).ToList();
        Assert.StartsWith("composition seed=0 ", lines[lines.IndexOf("Loading World") + 1], StringComparison.Ordinal);
        Assert.DoesNotContain("Generating World", lines);
    }

    public static TheoryData<string, int?> SeedRoads => new()
    {
        { "no save file", null },
        { "a record without a map", null },
        { "no save file", 4242 },
        { "a record without a map", 4242 },
    };

    [Theory]
    [MemberData(nameof(SeedRoads))]
    public void A_new_world_takes_the_given_seed_or_a_drawn_one_below_100000_and_seeds_the_generator_with_it(string road, int? givenSeed)
    {
        using var folder = new TempFolder();
        if (road == "a record without a map")
        {
            var record = SampleRecords.Small();
            record.map = null;
            Assert.Null(SaveFile.TryWrite(folder.saveFile, record));
        }

        using var f = new WorldFixture(seed: givenSeed, worldWidth: 1, worldHeight: 1, dataDirectory: folder.path);
        f.engine.random.InitState(GeneratorState); // the scene, and with it the world, is built in the next frame
        f.RunFrames(1);

        var expected = givenSeed ?? f.world.s;
        Assert.Equal(expected, f.world.s);
        Assert.InRange(f.world.s, 0, World.SeedLimit - 1);
        Assert.False(f.world.worldIsFromSaveFile);
        Assert.Equal(new GameRandom(expected).Range(0, 1_000_000), f.engine.random.Range(0, 1_000_000));
    }

    [Fact]
    public void The_creation_step_allocates_both_grids_and_seeds_the_generator_with_the_seed()
    {
        using var f = new WorldFixture(seed: 4242, worldWidth: 2, worldHeight: 3);
        f.RunFrames(1);
        var world = f.world;
        Assert.Same(world, World.currentWorld);
        Assert.Equal(4242, world.s);
        Assert.Equal((32, 48, 32), (world.world!.GetLength(0), world.world.GetLength(1), world.world.GetLength(2)));
        Assert.Equal((2, 3, 2), (world.chunks!.GetLength(0), world.chunks.GetLength(1), world.chunks.GetLength(2)));
        Assert.False(world.worldIsFromSaveFile);
        Assert.Equal(new byte[] { 5, 13, 14, 15, 5, 23, 24, 1, 2 }, f.engine.scene!.FindFirst<PlayerIO>()!.hotbarBlocks);

        // The generator was seeded with the seed: the next draw equals a fresh generator's first draw.
        var expected = new GameRandom(4242).Range(0, 1_000_000);
        Assert.Equal(expected, f.engine.random.Range(0, 1_000_000));
    }

    [Fact]
    public void New_worlds_draw_seeds_that_the_shared_generator_does_not_decide()
    {
        // The title's backdrop world leaves the shared generator in the same state on every run:
        // the player's world must not take its seed from it.
        var seeds = new HashSet<int>();
        for (var i = 0; i < 4; i++)
        {
            using var f = new WorldFixture(seed: null, worldWidth: 1, worldHeight: 1);
            f.engine.random.InitState(GeneratorState);
            f.RunFrames(1);
            seeds.Add(f.world.s);
        }

        Assert.True(seeds.Count > 1, $"every world took seed {string.Join(", ", seeds)}");
    }

    [Fact]
    public void Without_a_fixed_seed_the_drawn_seed_lies_in_range()
    {
        using var f = new WorldFixture(seed: null, worldWidth: 1, worldHeight: 1);
        f.RunFrames(1);
        Assert.InRange(f.world.s, 0, World.SeedLimit - 1);
    }

    [Fact]
    public void Without_a_save_file_the_player_keeps_the_hotbar_and_slot_of_the_scene()
    {
        byte[] sceneHotbar = [16, 17, 18, 19, 20, 21, 22, 25, 26];
        using var folder = new TempFolder();
        using var engine = new GameEngine();
        PlayerIO? io = null;
        World? world = null;
        engine.RegisterScene(1, scene =>
        {
            var player = scene.CreateObject("Player");
            io = player.AddComponent<PlayerIO>(p =>
            {
                p.hotbarBlocks = (byte[])sceneHotbar.Clone();
                p.currentSlot = 6;
            });
            world = scene.CreateObject("World").AddComponent<World>(w =>
            {
                w.worldWidth = 1;
                w.worldHeight = 1;
                w.player = player.transform;
                w.config = new WorldConfig { dataDirectory = folder.path, seed = 5 };
            });
        });
        engine.LoadScene(1);
        while (world is not { worldInitialized: true } && engine.time.timeAsDouble < 10)
        {
            engine.RunFrame(WorldFixture.FrameLength);
        }

        Assert.True(world!.worldInitialized);
        Assert.False(world.worldIsFromSaveFile);
        Assert.Equal(sceneHotbar, io!.hotbarBlocks);
        Assert.Equal(6, io.currentSlot);
    }

    /// <summary>Runs the chain to its end, noting each new stage text and when it appeared.</summary>
    private static Chain RecordChain(WorldFixture f)
    {
        var world = f.world;
        var created = f.engine.time.timeAsDouble; // the scene was built in the first frame, at its start time
        var shown = new List<(double Time, string Text)>();
        while (!world.worldInitialized && f.engine.time.timeAsDouble < 10)
        {
            var before = world.loadingWorldInfo!.text;
            f.RunFrames(1);
            var now = world.loadingWorldInfo.text;
            if (now != before)
            {
                Assert.Equal(now, world.loadingWorldInfoShadow!.text);
                shown.Add((f.engine.time.timeAsDouble, now));
            }
        }

        return new Chain(created, shown, f.engine.time.timeAsDouble);
    }

    /// <summary>Each text came its delay after the one before (the first after the creation), and the world was ready 1.75 s after the last.</summary>
    private static void AssertDelays(Chain chain, double[] delays)
    {
        Assert.Equal(delays.Length, chain.Shown.Count);
        var previous = chain.Created;
        for (var i = 0; i < delays.Length; i++)
        {
            Assert.InRange(chain.Shown[i].Time - previous, delays[i] - OneFrame, delays[i] + OneFrame);
            previous = chain.Shown[i].Time;
        }

        Assert.InRange(chain.InitializedAt - previous, 1.75 - OneFrame, 1.75 + OneFrame);
    }

    private sealed record Chain(double Created, List<(double Time, string Text)> Shown, double InitializedAt);
}
