using System.Diagnostics;
using System.Globalization;
using Blockwright.Game;
using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Raylib;

namespace Blockwright.Bench.Ui;

/// <summary>The title scene in a real window (needs a display: run under xvfb-run on a headless machine).</summary>
public static class TitleTimers
{
    /// <summary>
    /// Starts the game (as built beside the bench) several times and prints how long after each
    /// process start its first frame of the title was shown. Arguments: [runs].
    /// </summary>
    [BenchTimer("title-start", Window = true)]
    public static void FirstFrame(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("blockwright-bench-");
            try
            {
                var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
                start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Blockwright.dll"));
                foreach (var a in new[] { "--seconds", "0.3", "--data-dir", data.FullName })
                {
                    start.ArgumentList.Add(a);
                }

                using var process = Process.Start(start)!;
                var output = process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                // The game logs this line at quit; the log also goes to the console.
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("first frame shown ", StringComparison.Ordinal));
                if (line is not null && double.TryParse(line.Split(' ')[3], CultureInfo.InvariantCulture, out var ms))
                {
                    times.Add(ms);
                    Console.WriteLine(line.Trim());
                }
                else
                {
                    Console.WriteLine("no first-frame line; output:\n" + output);
                }
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }

        if (times.Count > 0)
        {
            times.Sort();
            Console.WriteLine(FormattableString.Invariant($"title first frame after process start: median {times[times.Count / 2]:0} ms, best {times[0]:0} ms, worst {times[^1]:0} ms over {times.Count} runs"));
        }
    }

    /// <summary>Main-thread time and managed allocation of a headless title frame once its world is shown.</summary>
    [BenchTimer("title-frame")]
    public static void Frame(string[] args)
    {
        var data = Directory.CreateTempSubdirectory("blockwright-bench-");
        try
        {
            using var engine = new GameEngine();
            GameScenes.Register(engine, new SceneSettings { dataDirectory = data.FullName });
            engine.LoadScene(TitleSceneBuilder.BuildIndex);
            const float Dt = 1f / 60;
            for (var i = 0; i < 60 * 12; i++)
            {
                engine.RunFrame(Dt);
            }

            const int Frames = 6000;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < Frames; i++)
            {
                engine.RunFrame(Dt);
            }

            clock.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Console.WriteLine(FormattableString.Invariant($"title frame, headless: {clock.Elapsed.TotalMilliseconds * 1000 / Frames:0.0} µs, {allocated / (double)Frames:0.#} bytes allocated per frame over {Frames} frames ({Frames * Dt:0} s of game time)"));
            Figures.Note("the title scene's frame, headless", clock.Elapsed.TotalMilliseconds * 1000 / Frames, "µs");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Frame rate of the title's turning view once its small world is shown, vsync off, 1280 x 720.
    /// Arguments: [seconds measured] [screenshot.png].
    /// </summary>
    [BenchTimer("window-title")]
    public static void View(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var data = Directory.CreateTempSubdirectory("blockwright-bench-");
        try
        {
            using var engine = new GameEngine();
            GameScenes.Register(engine, new SceneSettings { dataDirectory = data.FullName });
            engine.LoadScene(TitleSceneBuilder.BuildIndex);
            using var backend = new RaylibBackend(new RaylibBackendOptions { width = 1280, height = 720, vsync = false, maxFps = 0, audio = false, screenshotPath = args.Length > 1 ? args[1] : null });
            backend.Attach(engine);
            Stopwatch? clock = null;
            long frames = 0;
            double slowest = 0;
            while (clock is null || clock.Elapsed.TotalSeconds < seconds)
            {
                var frameStart = Stopwatch.GetTimestamp();
                engine.RunFrame(backend.BeginFrame());
                backend.Draw(engine);
                if (clock is not null)
                {
                    frames++;
                    slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
                }
                else if (engine.scene?.FindFirst<BackdropFade>() is { finished: true } && World.currentWorld is { worldInitialized: true })
                {
                    clock = Stopwatch.StartNew();
                }
            }

            engine.Shutdown();
            backend.BeforeClose(engine);
            var r = backend.renderStats;
            Console.WriteLine(FormattableString.Invariant(
                $"title view: {frames / clock.Elapsed.TotalSeconds:0} fps over {clock.Elapsed.TotalSeconds:0.0} s after the world was shown (slowest frame {slowest:0.0} ms); last 3D pass {r.meshesDrawn} meshes, {r.trianglesDrawn} triangles, {r.meshesCulled} culled"));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
