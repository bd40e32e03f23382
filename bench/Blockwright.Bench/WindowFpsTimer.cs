using System.Diagnostics;
using System.Globalization;
using Blockwright.Bench.Chunks;
using Blockwright.Game;
using Blockwright.Game.Scenes;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Raylib;

namespace Blockwright.Bench;

/// <summary>
/// The real game in a window of a given size and view distance, per graphics mode: after loading
/// the player turns once round where it stands and then walks on while chunks stream in. Each
/// mode runs in a fresh process, once as the game draws it and once with the ceiling program
/// (the same triangles with one texture fetch and nothing else), so each mode's frame time shows
/// as a multiple of the fastest this machine can draw what it draws. After the walk it reports
/// what the live chunks' meshes hold and the process's resident memory.
/// </summary>
public static class WindowFpsTimer
{
    /// <summary>Seconds for the turn in place after loading.</summary>
    private const float TurnSeconds = WorldBenchDriver.TurnSeconds;

    /// <summary>Seconds of walking after the turn.</summary>
    private const float DefaultWalkSeconds = 20f;

    /// <summary>Gives up on a run whose world has not loaded by then (a stuck window, a broken display).</summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(5);

    private static readonly string[] AllModes = ["Fast", "Fancy", "Insane"];

    /// <remarks>Arguments: [WxH (1920x1080)] [view distance (12)] [modes: Fast,Fancy,Insane or all (all)] [walk seconds (20)] [seed (4242)].</remarks>
    [BenchTimer("window-fps")]
    public static void Fps(string[] args)
    {
        var size = args.Length > 0 ? args[0] : "1920x1080";
        var viewDistance = args.Length > 1 ? args[1] : "12";
        var modes = args.Length > 2 && args[2] != "all" ? args[2].Split(',') : AllModes;
        var walk = args.Length > 3 ? args[3] : DefaultWalkSeconds.ToString(CultureInfo.InvariantCulture);
        var seed = args.Length > 4 ? args[4] : "4242";
        Console.WriteLine($"window {size}, view distance {viewDistance}, seed {seed}: a turn of {TurnSeconds:0} s after loading, then {walk} s of walking; {Environment.ProcessorCount} processors");
        var machine = BenchReport.Machine();
        Figures.timer = "window-fps";
        var first = Figures.all.Count;
        foreach (var mode in modes)
        {
            var load = LoadAverage();
            var drawn = RunChild(size, viewDistance, mode, walk, seed, ceiling: false);
            var ceiling = RunChild(size, viewDistance, mode, walk, seed, ceiling: true);
            if (drawn is null || ceiling is null)
            {
                Console.WriteLine($"{mode}: the run failed (see its output above)");
                continue;
            }

            Console.WriteLine(FormattableString.Invariant(
                $"{mode,-6}  median {drawn.medianFps,5:0} fps ({drawn.medianMs:0.0} ms)  worst second {drawn.worstSecondFps,4:0} fps  worst frame {drawn.worstMs,5:0.0} ms  | ceiling median {ceiling.medianFps,4:0} fps ({ceiling.medianMs:0.0} ms)  frame time {drawn.medianMs / ceiling.medianMs:0.00} x ceiling"));
            Console.WriteLine(FormattableString.Invariant(
                $"        processor time per frame {drawn.cpuMsPerFrame:0.0} ms (main thread {drawn.mainMsPerFrame:0.0} ms; ceiling {ceiling.cpuMsPerFrame:0.0} ms)  triangles drawn per frame {drawn.trianglesPerFrame:0}  load average {load} -> {LoadAverage()}"));
            Console.WriteLine(FormattableString.Invariant(
                $"        after the walk: chunk surfaces {drawn.memory}; window RSS {drawn.rssBytes / 1048576.0:0} MiB (managed heap committed {drawn.heapBytes / 1048576.0:0} MiB)"));
            Report(mode, drawn, ceiling);
        }

        if (BenchReport.PagePath() is { } page && Figures.all.Count > first)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(page)!);
            BenchReport.WriteSection(page, $"window-fps {size}, view distance {viewDistance}",
                $"dotnet run -c Release --project bench/Blockwright.Bench -- timer {string.Join(' ', ["window-fps", .. args])}", machine, Figures.all.Skip(first),
                $"The real game in a window, seed {seed}: a turn of {TurnSeconds:0} s after loading, then {walk} s of walking while chunks stream in; each mode in a fresh process, once as drawn and once with the ceiling program (the same triangles, one texture fetch). Load average at the end {BenchReport.LoadAverage()}.");
            Console.WriteLine($"figures written to {page}");
        }
    }

    /// <summary>The run's figures, with the goals every mode is held to: a worst second of 60 fps and a frame time within 1.5 times the ceiling's.</summary>
    private static void Report(string mode, RunResult drawn, RunResult ceiling)
    {
        var chunks = Math.Max(1, drawn.memory.chunks);
        Figures.Note($"{mode}: median frame rate", drawn.medianFps, "fps");
        Figures.AtLeast($"{mode}: worst whole second", drawn.worstSecondFps, "fps", 60);
        Figures.Note($"{mode}: worst frame", drawn.worstMs, "ms");
        Figures.Note($"{mode}: the ceiling program's median frame rate", ceiling.medianFps, "fps");
        Figures.AtMost($"{mode}: median frame time over the ceiling's", drawn.medianMs / ceiling.medianMs, "x", 1.5);
        Figures.Note($"{mode}: processor time a frame, all threads", drawn.cpuMsPerFrame, "ms");
        Figures.Note($"{mode}: chunk surfaces after the walk ({drawn.memory.chunks} chunks)", drawn.memory.total / 1024.0 / chunks, "KiB a chunk");
        Figures.Note($"{mode}: window resident memory after the walk", drawn.rssBytes / 1048576.0, "MiB");
    }

    /// <summary>One run of <see cref="Fps"/> in this process; prints a "result" line for the parent.</summary>
    /// <remarks>Arguments: WxH, view distance, mode, walk seconds, seed, "ceiling" or "drawn".</remarks>
    [BenchTimer("window-fps-run")]
    public static void Run(string[] args)
    {
        var dims = args[0].Split('x');
        var width = int.Parse(dims[0], CultureInfo.InvariantCulture);
        var height = int.Parse(dims[1], CultureInfo.InvariantCulture);
        var viewDistance = float.Parse(args[1], CultureInfo.InvariantCulture);
        var mode = args[2];
        var walkSeconds = float.Parse(args[3], CultureInfo.InvariantCulture);
        var seed = int.Parse(args[4], CultureInfo.InvariantCulture);
        var ceiling = args[5] == "ceiling";
        var data = Directory.CreateTempSubdirectory("blockwright-bench-");
        try
        {
            using var engine = new GameEngine();
            GameScenes.Register(engine, new SceneSettings { dataDirectory = data.FullName, seed = seed, viewDistance = viewDistance });
            WorldWalkDriver? driver = null;
            WorldWalkDriver.Attach(engine, mode, d => driver = d, TurnSeconds);
            engine.LoadScene(WorldSceneBuilder.BuildIndex);
            var options = new RaylibBackendOptions { width = width, height = height, vsync = false, maxFps = 0, audio = false, resizable = false, ceilingShading = ceiling };
            using var backend = new RaylibBackend(options);
            backend.Attach(engine);
            var frames = new List<double>();
            var ends = new List<double>();
            var clock = new Stopwatch();
            var frame = new Stopwatch();
            var triangles = 0L;
            var cpuBefore = TimeSpan.Zero;
            var mainBefore = 0.0;
            var started = Stopwatch.StartNew();
            while (!engine.quitRequested && !backend.closeRequested)
            {
                frame.Restart();
                var dt = backend.BeginFrame();
                engine.RunFrame(dt);
                backend.Draw(engine);
                frame.Stop();
                if (driver is { sinceLoaded: > 0f } d)
                {
                    if (!clock.IsRunning)
                    {
                        clock.Start();
                        cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                        mainBefore = ThreadClock.Milliseconds();
                    }

                    frames.Add(frame.Elapsed.TotalMilliseconds);
                    ends.Add(clock.Elapsed.TotalSeconds);
                    triangles += backend.renderStats.trianglesDrawn;
                    if (d.walked >= walkSeconds)
                    {
                        break;
                    }
                }
                else if (started.Elapsed > RunTimeout)
                {
                    throw new TimeoutException($"the world did not load within {RunTimeout.TotalMinutes:0} minutes");
                }
            }

            var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds;
            var main = ThreadClock.Milliseconds() - mainBefore;
            var memory = ChunkMemory.Of(World.currentWorld);
            using var self = Process.GetCurrentProcess();
            var rss = self.WorkingSet64;
            var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
            engine.Shutdown();
            backend.BeforeClose(engine);
            var sorted = frames.Order().ToArray();
            var median = sorted[sorted.Length / 2];
            Console.WriteLine(FormattableString.Invariant(
                $"result median={median:0.###} worst={sorted[^1]:0.###} worstSecond={WorstSecond(ends)} cpu={cpu / frames.Count:0.###} main={main / frames.Count:0.###} tris={triangles / frames.Count} chunks={memory.chunks} render={memory.render} collision={memory.collision} index={memory.colliderIndex} rss={rss} heap={committed}"));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The fewest frames that ended within one whole second of the timed run.</summary>
    private static int WorstSecond(List<double> ends)
    {
        var seconds = (int)Math.Floor(ends[^1]);
        if (seconds == 0)
        {
            return ends.Count;
        }

        var counts = new int[seconds];
        foreach (var t in ends)
        {
            if (t < seconds)
            {
                counts[(int)t]++;
            }
        }

        return counts.Min();
    }

    /// <summary>
    /// One run in a fresh process, tried a second time when it gives no result: a display server
    /// that resets as its last client leaves turns the next one away for a moment.
    /// </summary>
    private static RunResult? RunChild(string size, string viewDistance, string mode, string walk, string seed, bool ceiling) =>
        RunChildOnce(size, viewDistance, mode, walk, seed, ceiling) ?? RunChildOnce(size, viewDistance, mode, walk, seed, ceiling);

    private static RunResult? RunChildOnce(string size, string viewDistance, string mode, string walk, string seed, bool ceiling)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as `dotnet Blockwright.Bench.dll` the child needs the host and the assembly; started
        // through the app's own launcher (as `dotnet run` does) the launcher alone, which names the
        // assembly in the command line it reports but must not be given it again.
        var host = Environment.ProcessPath;
        var self = Environment.GetCommandLineArgs()[0];
        if (host is null || Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.FileName = host ?? "dotnet";
            start.ArgumentList.Add(self);
        }
        else
        {
            start.FileName = host;
        }

        foreach (var a in (string[])["timer", "window-fps-run", size, viewDistance, mode, walk, seed, ceiling ? "ceiling" : "drawn"])
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the run");
        string? result = null;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("result ", StringComparison.Ordinal))
            {
                result = line;
            }
            else if (line.Contains("rror", StringComparison.Ordinal) || line.Contains("xception", StringComparison.Ordinal))
            {
                Console.WriteLine("  run: " + line);
            }
        }

        child.WaitForExit();
        return result is null ? null : RunResult.Parse(result);
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    private sealed record RunResult(double medianMs, double worstMs, int worstSecondFps, double cpuMsPerFrame, double mainMsPerFrame, long trianglesPerFrame, ChunkMemory memory, long rssBytes, long heapBytes)
    {
        public double medianFps => 1000.0 / medianMs;

        public static RunResult Parse(string line)
        {
            var values = line["result ".Length..].Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
            double D(string k) => double.Parse(values[k], CultureInfo.InvariantCulture);
            long L(string k) => long.Parse(values[k], CultureInfo.InvariantCulture);
            return new RunResult(D("median"), D("worst"), (int)L("worstSecond"), D("cpu"), D("main"), L("tris"), new ChunkMemory((int)L("chunks"), L("render"), L("collision"), L("index")), L("rss"), L("heap"));
        }
    }
}
