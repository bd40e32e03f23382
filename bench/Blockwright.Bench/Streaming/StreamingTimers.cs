using System.Diagnostics;
using Blockwright.Bench.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Bench.Streaming;

/// <summary>Timers of the starting set and of streaming during play, in the default headless scene.</summary>
public static class StreamingTimers
{
    /// <summary>The visibility test of every position the starting scan asks about: the ball of half the view distance and the player's column.</summary>
    [BenchTimer("invisible-scan")]
    public static void InvisibleScan(string[] args)
    {
        using var scene = new DefaultScene();
        scene.RunUntilStage("Planting");
        var w = scene.world;
        var times = new List<double>();
        var asked = 0;
        for (var run = 0; run < 21; run++)
        {
            var sw = Stopwatch.StartNew();
            asked = AskStartingScan(w);
            sw.Stop();
            if (run > 0)
            {
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        Console.WriteLine($"InvisibleChunk over the starting scan ({asked} positions), default scene seed {DefaultScene.Seed}: {DefaultScene.Summary(times)}");
        Figures.AtMost("visibility test over the starting scan, median", times[times.Count / 2], "ms", 3);
    }

    /// <summary>The stage that builds the starting set, with the following frame, in which its chunks build their meshes and colliders.</summary>
    [BenchTimer("start-set")]
    public static void StartSet(string[] args)
    {
        var times = new List<double>();
        var chunks = 0;
        for (var run = 0; run < 6; run++)
        {
            using var scene = new DefaultScene();
            scene.RunUntilStage("Planting");
            var w = scene.world;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            while (w.loadingWorldInfo!.text != "Building Terrain")
            {
                cpu = Process.GetCurrentProcess().TotalProcessorTime;
                sw.Restart();
                scene.RunFrame();
            }

            scene.RunFrame();
            sw.Stop();
            var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
            chunks = w.LiveChunkTotals().chunks;
            if (run > 0)
            {
                times.Add(sw.Elapsed.TotalMilliseconds);
                Console.WriteLine($"  run {run}: {sw.Elapsed.TotalMilliseconds:0.0} ms wall, {used:0.0} ms CPU, {chunks} chunks, {w.LiveChunkTotals().renderTriangles} triangles");
            }
        }

        Console.WriteLine($"starting set of the default scene ({chunks} chunks, meshes and collision): {DefaultScene.Summary(times)}");
        Figures.AtMost("starting set's stage and build frame, median", times[times.Count / 2], "ms", 100);
    }

    /// <summary>
    /// Sixty seconds of walking the player object across the default world at running pace, kept on
    /// the ground, while the world streams: the main thread's time per frame.
    /// </summary>
    [BenchTimer("walk")]
    public static void Walk(string[] args)
    {
        const float Seconds = 60f;
        const float Speed = 6f; // blocks per second, a brisk run
        using var scene = new DefaultScene();
        scene.RunUntilInitialized();
        var w = scene.world;
        var start = w.player!.position;
        var direction = new Vec3(1, 0, 0.6f).normalized;
        start -= direction * (Speed * Seconds * 0.5f); // the walk passes the start half way
        var frames = (int)(Seconds / DefaultScene.FrameLength);
        var times = new List<double>(frames);
        var cpuTimes = new List<double>(frames);
        var drawTimes = new List<double>(frames);
        var gcPauses = new double[frames];
        var allocated = new long[frames];
        var deepest = new int[frames];
        var sw = new Stopwatch();
        var collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        for (var i = 0; i < frames; i++)
        {
            var p = start + direction * (Speed * DefaultScene.FrameLength * i);
            w.player.position = new Vec3(p.x, GroundHeight(w, p.x, p.z) + 0.9f, p.z);
            var pausedBefore = GC.GetTotalPauseDuration();
            var countsBefore = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            var allocBefore = GC.GetAllocatedBytesForCurrentThread();
            var cpuBefore = ThreadClock.Milliseconds();
            sw.Restart();
            scene.engine.RunFrame(DefaultScene.FrameLength);
            sw.Stop();
            cpuTimes.Add(ThreadClock.Milliseconds() - cpuBefore);
            times.Add(sw.Elapsed.TotalMilliseconds);
            gcPauses[i] = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            deepest[i] = GC.CollectionCount(2) > countsBefore.Item3 ? 2 : GC.CollectionCount(1) > countsBefore.Item2 ? 1 : GC.CollectionCount(0) > countsBefore.Item1 ? 0 : -1;

            // The headless backend's draw, timed apart: it counts what a window would hold and
            // keeps the new render meshes packed, which the frame's own figures leave out.
            sw.Restart();
            scene.Draw();
            sw.Stop();
            drawTimes.Add(sw.Elapsed.TotalMilliseconds);
        }

        // Where the worst frames went: garbage collection pauses are the usual cause.
        var worst = times.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(5)
            .Select(x => $"{x.t:0.00} ms at frame {x.i} ({cpuTimes[x.i]:0.00} ms on the thread's clock, GC {gcPauses[x.i]:0.00} ms{(deepest[x.i] >= 0 ? $" gen {deepest[x.i]}" : "")}, {allocated[x.i] / 1024} KiB allocated)");
        Console.WriteLine("  slowest frames: " + string.Join(", ", worst));
        Console.WriteLine($"  GC pauses over the walk: {gcPauses.Sum():0.0} ms in {gcPauses.Count(g => g > 0)} frames; collections gen0 {GC.CollectionCount(0) - collections.Item1}, gen1 {GC.CollectionCount(1) - collections.Item2}, gen2 {GC.CollectionCount(2) - collections.Item3}");
        var rebuilds = new List<double>();
        foreach (var c in w.chunks!)
        {
            if (c is not null && !c.isDestroyed)
            {
                var g = GC.GetTotalPauseDuration();
                sw.Restart();
                c.Regenerate();
                sw.Stop();
                rebuilds.Add(sw.Elapsed.TotalMilliseconds - (GC.GetTotalPauseDuration() - g).TotalMilliseconds);
            }
        }

        Console.WriteLine("  rebuild of every live chunk: " + DefaultScene.Summary(rebuilds));
        scene.Draw(); // the new meshes kept as the host keeps the rest
        var totals = w.LiveChunkTotals();
        var sortedAlloc = allocated.Order().ToArray();
        Console.WriteLine("  headless draw after each frame: " + DefaultScene.Summary(drawTimes));
        Console.WriteLine($"  allocated per frame: median {sortedAlloc[frames / 2] / 1024.0:0.0} KiB, total {allocated.Sum() / (1 << 20)} MiB");
        Console.WriteLine("  " + HeldBytes(w));
        if (w.GetComponent<Game.Chunks.ChunkVisibility>() is { } sight)
        {
            Console.WriteLine($"  visibility walk at the end: {sight.hiddenChunks} chunks near the camera hidden");
        }

        Console.WriteLine($"  managed heap at the end: {GC.GetTotalMemory(forceFullCollection: true) / (1 << 20)} MiB");
        if (ThreadClock.available)
        {
            // Wall time counts the slices a loaded machine gives other work; the thread's own clock does not.
            Console.WriteLine($"  main thread's processor time per frame: {DefaultScene.Summary(cpuTimes)}");
        }

        Console.WriteLine($"walk of {Seconds:0} s at {Speed} blocks/s across the default world ({totals.chunks} chunks at the end): frame time {DefaultScene.Summary(times)}");
        Figures.AtMost("frame time over a 60 s streaming walk, median", times[times.Count / 2], "ms", 2);
        Figures.AtMost("frame time over a 60 s streaming walk, max", times[^1], "ms", 8);
    }

    private static int AskStartingScan(World w)
    {
        var asked = 0;
        var radius = w.viewDistance * 0.5f;
        for (var x = 0; x < w.worldWidth; x++)
        {
            for (var y = 0; y < w.worldHeight; y++)
            {
                for (var z = 0; z < w.worldWidth; z++)
                {
                    if (w.AdmissionDistance(x, y, z) <= radius)
                    {
                        w.InvisibleChunk(x, y, z);
                        asked++;
                    }
                }
            }
        }

        for (var y = w.worldHeight - 1; y >= 1; y--)
        {
            w.InvisibleChunk(w.playerChunkPos.x, y, w.playerChunkPos.z);
            asked++;
        }

        return asked;
    }

    /// <summary>What the live chunks hold: their build lists at capacity, their two meshes' arrays and their colliders' indexes.</summary>
    private static string HeldBytes(World w)
    {
        long lists = 0;
        foreach (var c in w.chunks!)
        {
            if (c is not null && !c.isDestroyed)
            {
                lists += c.verts.Capacity * 12L + c.colors.Capacity * 16L + c.tris.Capacity * 4L + c.uv.Capacity * 8L + c.coll_verts.Capacity * 12L + c.coll_tris.Capacity * 4L;
            }
        }

        return $"held by the chunks: build lists {lists >> 20} MiB; surfaces {ChunkMemory.Of(w)}";
    }

    /// <summary>The top of the highest block of a column (0 for an empty one).</summary>
    /// <summary>The height just above the highest solid block (not a plant) of the column at (x, z).</summary>
    internal static int GroundHeight(World w, float x, float z)
    {
        var (bx, bz) = ((int)MathF.Floor(x), (int)MathF.Floor(z));
        for (var y = w.worldBlockHeight - 1; y >= 0; y--)
        {
            var b = w.GetBlock(bx, y, bz);
            if (b is > 0 and < 29)
            {
                return y + 1;
            }
        }

        return 0;
    }
}
