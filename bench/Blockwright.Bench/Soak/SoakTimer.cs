using System.Diagnostics;
using System.Globalization;
using Blockwright.Game.Chunks;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Input;
using Blockwright.Platform.Rendering;
using Blockwright.TestSupport.Walking;

namespace Blockwright.Bench.Soak;

/// <summary>
/// Long random play, headless: the seeded random walker on open ground for 30 minutes of game time,
/// with graphics-mode changes, pauses and New World now and then. Reports exceptions, the walker's
/// body checks, the meshes a window would hold against the live chunks, and the managed heap and
/// working set each minute, which must stay flat after the first.
/// </summary>
public static class SoakTimer
{
    /// <summary>Fixed steps in one minute of game time (the walker runs one per frame).</summary>
    private const int StepsPerMinute = (int)(60 / HeadlessWorld.FrameLength);

    /// <summary>A world with room to roam whose chunks all stream in within the first minute or two, so memory can settle.</summary>
    private const int WorldChunks = 8;

    /// <summary>Grassy hills with open sky around the start.</summary>
    private const int WorldSeed = 54306;

    [BenchTimer("soak")]
    public static void Run(string[] args)
    {
        var minutes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 18;
        var random = new Random(seed);
        using var game = new HeadlessWorld(WorldSeed, WorldChunks, 4);
        var resources = new GpuResourceStats();
        if (!game.RunUntilInitialized())
        {
            throw new InvalidOperationException("the world did not load");
        }

        var walker = new RandomWalker(game, random.Next());
        var (exceptions, bodyFailures, meshMismatches, modeChanges, pauses, newWorlds) = (0, 0, 0, 0, 0, 0);
        var firstFailures = new List<string>();
        var heap = new List<double>();
        var rss = new List<double>();
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"soak: {minutes} minutes of game time, world {WorldChunks * 16} x 64 x {WorldChunks * 16} of seed {WorldSeed}, walk seed {seed}");
        for (var minute = 1; minute <= minutes; minute++)
        {
            // This minute's interruptions, at random steps within it.
            var modeAt = random.Next(StepsPerMinute);
            var pauseAt = minute % 3 == 0 ? random.Next(StepsPerMinute) : -1;
            var newWorldAt = minute % 10 == 5 ? random.Next(StepsPerMinute) : -1;
            for (var step = 0; step < StepsPerMinute; step++)
            {
                try
                {
                    if (step == modeAt)
                    {
                        game.input.Tap(Key.G);
                        modeChanges++;
                    }

                    if (step == pauseAt)
                    {
                        Pause(game);
                        pauses++;
                    }

                    if (step == newWorldAt)
                    {
                        walker = NewWorld(game, random.Next());
                        newWorlds++;
                    }

                    if (walker.Step() is { } failure)
                    {
                        bodyFailures++;
                        Note(firstFailures, $"minute {minute}, step {step}: {failure}");

                        // A broken body would fail every later step: start a fresh walk from where it stands.
                        walker = new RandomWalker(game, random.Next());
                    }
                }
                catch (Exception e)
                {
                    exceptions++;
                    Note(firstFailures, $"minute {minute}, step {step}: {e.GetType().Name}: {e.Message}");
                }
            }

            resources.CountHeld(game.engine.scene);
            var (chunks, drawn, held) = Meshes(game, resources);
            if (drawn != held)
            {
                meshMismatches++;
            }

            heap.Add(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024));
            using var self = Process.GetCurrentProcess();
            rss.Add(self.WorkingSet64 / (1024.0 * 1024));
            Console.WriteLine($"  minute {minute}: {chunks} live chunks, {drawn} drawn chunk meshes, {held} held chunk meshes ({resources.liveMeshes} meshes in all); heap {heap[^1]:0.0} MiB, working set {rss[^1]:0} MiB; {walker.counters}; {clock.Elapsed.TotalSeconds:0} s");
        }

        foreach (var f in firstFailures)
        {
            Console.WriteLine("  FAILURE " + f);
        }

        var heapSlope = Slope(heap);
        var rssSlope = Slope(rss);
        Console.WriteLine($"soak: {exceptions} exceptions, {bodyFailures} body-check failures, {meshMismatches} minutes with held meshes unlike the drawn chunks; {modeChanges} mode changes, {pauses} pauses, {newWorlds} new worlds; after the first minute the heap grew {heapSlope:0.000} MiB a minute and the working set {rssSlope:0.000} MiB a minute; {clock.Elapsed.TotalMinutes:0.0} minutes");
        Figures.AtMost("exceptions over the soak", exceptions, "", 0);
        Figures.AtMost("body-check failures of the random walker", bodyFailures, "", 0);
        Figures.AtMost("minutes whose held chunk meshes differ from the drawn chunks", meshMismatches, "", 0);
        Figures.AtMost("managed heap growth after the first minute", heapSlope, "MiB/min", 1);
        Figures.AtMost("working set growth after the first minute", rssSlope, "MiB/min", 1);
    }

    /// <summary>Opens the pause menu with Escape, stays a few seconds, and resumes as its Resume button does.</summary>
    private static void Pause(HeadlessWorld game)
    {
        game.input.Tap(Key.Escape);
        for (var i = 0; i < 150; i++)
        {
            game.engine.RunFrame(HeadlessWorld.FrameLength);
        }

        PauseMenu.pauseMenu?.UnPauseGame();
        game.engine.RunFrame(HeadlessWorld.FrameLength);
    }

    /// <summary>New World as the pause menu's confirm button asks for it; waits for the new world and starts a new walk.</summary>
    private static RandomWalker NewWorld(HeadlessWorld game, int seed)
    {
        game.input.ReleaseAll();
        var old = game.world;
        old.GenerateNewWorld();
        while (game.engine.scene?.FindFirst<World>() == old)
        {
            game.engine.RunFrame(HeadlessWorld.FrameLength);
        }

        if (!game.RunUntilInitialized(game.engine.time.timeAsDouble + 30))
        {
            throw new InvalidOperationException("the new world did not load");
        }

        return new RandomWalker(game, seed);
    }

    /// <summary>
    /// Live chunks (those of the world's chunk grid); the distinct meshes they show; and what a window
    /// would hold on the graphics card less the meshes of objects that are not chunks (the player's
    /// markers and the like). The last two differ when a chunk that left the grid is still drawn.
    /// </summary>
    private static (int Chunks, int Drawn, int Held) Meshes(HeadlessWorld game, GpuResourceStats resources)
    {
        var scene = game.engine.scene!;
        var chunks = 0;
        var drawn = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var c in game.world.chunks!)
        {
            if (c is null || c.isDestroyed)
            {
                continue;
            }

            chunks++;
            if (c.GetComponent<MeshDisplay>() is { } d && RenderQueries.IsShown(d, out var mesh, out _))
            {
                drawn.Add(mesh);
            }
        }

        var others = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var d in RenderQueries.Displays(scene))
        {
            if (d.GetComponent<Chunk>() is null && RenderQueries.IsShown(d, out var mesh, out _))
            {
                others.Add(mesh);
            }
        }

        return (chunks, drawn.Count, resources.liveMeshes - others.Count);
    }

    /// <summary>Least-squares growth per sample from the second sample on (the first minute loads the world).</summary>
    private static double Slope(List<double> samples)
    {
        var ys = samples.Skip(1).ToList();
        if (ys.Count < 2)
        {
            return 0;
        }

        var mx = (ys.Count - 1) / 2.0;
        var my = ys.Average();
        double num = 0, den = 0;
        for (var i = 0; i < ys.Count; i++)
        {
            num += (i - mx) * (ys[i] - my);
            den += (i - mx) * (i - mx);
        }

        return num / den;
    }

    private static void Note(List<string> list, string line)
    {
        if (list.Count < 10)
        {
            list.Add(line);
        }
    }
}
