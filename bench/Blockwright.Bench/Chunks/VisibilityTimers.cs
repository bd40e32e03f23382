using System.Diagnostics;
using Blockwright.Bench.Streaming;
using Blockwright.Bench.Terrain;
using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Rendering;

namespace Blockwright.Bench.Chunks;

/// <summary>The cost of hiding chunks behind solid ground: the face links of one chunk, and one walk over the starting set.</summary>
public static class VisibilityTimers
{
    private const int DefaultSeed = 4242;

    /// <summary>Timed runs; the median is reported.</summary>
    private const int Runs = 5000;

    /// <summary>Timed walks per camera place.</summary>
    private const int WalkRuns = 500;

    /// <summary>Game time the scene streams for before the last walk.</summary>
    private const float StreamingSeconds = 30f;

    /// <summary>
    /// Untimed runs for this long first: the runtime compiles hot code again, optimised, only after
    /// it has run a while and the compiler's queue has been quiet, and a few hundred runs are too quick.
    /// </summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1.5);

    /// <summary>The face links of the surface chunk under the start of the default world, and of a chunk of air.</summary>
    [BenchTimer("chunk-links")]
    public static void ChunkLinks(string[] args)
    {
        var seed = TerrainBenchWorld.Option(args, "--seed", DefaultSeed);
        using var bench = new ChunkBenchWorld(seed);
        Report("surface chunk under the start", bench.Build(bench.SurfaceChunkUnderStart()), bench);
        Report("all-air chunk", bench.Build(bench.AirChunk()), bench);
    }

    /// <summary>
    /// One visibility walk over the default scene's starting set, from the player's eye once loading
    /// is over (standing on the ground at the start), and how many chunks it hides; then the same
    /// once streaming has filled the view distance around the player.
    /// </summary>
    [BenchTimer("visibility-walk")]
    public static void Walk(string[] args)
    {
        using var scene = new DefaultScene();
        scene.RunUntilInitialized();
        var world = scene.world;
        var visibility = world.GetComponent<ChunkVisibility>()!;
        var camera = Camera.FindMain(scene.engine.scene!)!;
        TimeWalk("the player's place after loading", world, visibility, camera);

        var frames = (int)(StreamingSeconds / DefaultScene.FrameLength);
        for (var i = 0; i < frames; i++)
        {
            scene.RunFrame();
        }

        TimeWalk($"the same place after {StreamingSeconds:0} s of streaming", world, visibility, camera);
    }

    private static void TimeWalk(string from, World world, ChunkVisibility visibility, Camera camera)
    {
        var at = ChunkVisibility.ChunkOf(camera.transform.position);
        WarmUpFor(() => visibility.Refresh(at));
        var times = new List<double>(WalkRuns);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < WalkRuns; i++)
        {
            var start = Stopwatch.GetTimestamp();
            visibility.Refresh(at);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        var perWalk = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)WalkRuns;
        var totals = world.LiveChunkTotals();
        var hiddenTriangles = 0L;
        foreach (var chunk in world.chunks!)
        {
            if (chunk is not null && !chunk.isDestroyed && chunk.GetComponent<MeshRenderer>()!.occluded)
            {
                hiddenTriangles += chunk.mesh!.triangleCount;
            }
        }

        Console.WriteLine(
            $"visibility walk from {from}, camera at {camera.transform.position} in chunk {at} (default scene, seed {DefaultScene.Seed}, view distance {world.viewDistance}): " +
            $"{DefaultScene.Summary(times)}; {perWalk:0} bytes allocated per walk");
        Figures.Note($"visibility walk from {from}, median", times[times.Count / 2], "ms");
        Console.WriteLine(
            $"  hides {visibility.hiddenChunks} of {totals.chunks} live chunks ({hiddenTriangles} of {totals.renderTriangles} render triangles)");
    }

    private static void Report(string what, Chunk chunk, ChunkBenchWorld bench)
    {
        var mode = bench.world.gMode;
        WarmUpFor(() => ChunkConnectivity.Find(chunk.map, mode));
        var links = FaceLinks.None;

        var times = new double[Runs];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            links = ChunkConnectivity.Find(chunk.map, mode);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        var perRun = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Runs;
        Array.Sort(times);
        Console.WriteLine(
            $"face links of the {what} {chunk.origin} ({mode}): median {times[Runs / 2]:0.00} µs, p10 {times[Runs / 10]:0.00} µs, p90 {times[Runs * 9 / 10]:0.00} µs " +
            $"over {Runs} runs; {perRun:0} bytes allocated per run; links {links}");
        Figures.Note($"face links of the {what}, median", times[Runs / 2], "µs");
    }

    private static void WarmUpFor(Action run)
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start) < WarmUp)
        {
            run();
        }
    }
}
