using System.Diagnostics;
using System.Globalization;
using Blockwright.Game;
using Blockwright.Game.Scenes;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Raylib;

namespace Blockwright.Bench;

/// <summary>
/// What the real game costs the machine while it shows a steady picture: the window at the
/// default frame rate setting (Vsync, kept to 60 frames a second where the display gives no
/// vsync), first on the title once its scenery has settled, then in the world once it has loaded
/// with the player standing still. For each it reports the processor time of all the process's
/// threads over the stretch, which threads spent it (the game's own, the software OpenGL's
/// rasteriser threads, the runtime's), and the frame rate reached. A menu should cost at most
/// one core.
/// </summary>
public static class WindowCpuTimer
{
    /// <summary>Seconds after the title's world is ready before timing: its fade and the last chunks' uploads are over by then.</summary>
    private const double TitleSettleSeconds = 4;

    /// <summary>Seconds after the world has loaded before timing: the first meshes are uploaded and the shadow map drawn.</summary>
    private const double WorldSettleSeconds = 4;

    /// <summary>Gives up when a scene's world has not loaded by then (a stuck window, a broken display).</summary>
    private static readonly TimeSpan LoadTimeout = TimeSpan.FromMinutes(3);

    /// <remarks>Arguments: [WxH (1280x720)] [seconds a stretch (10)] [seed of the world (4242)].</remarks>
    [BenchTimer("window-cpu")]
    public static void Cpu(string[] args)
    {
        var size = args.Length > 0 ? args[0] : "1280x720";
        var dims = size.Split('x');
        var width = int.Parse(dims[0], CultureInfo.InvariantCulture);
        var height = int.Parse(dims[1], CultureInfo.InvariantCulture);
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 4242;
        Console.WriteLine(FormattableString.Invariant($"window {size} at the default frame rate setting: {seconds:0.#} s on the title, then {seconds:0.#} s in the world (seed {seed}); {Environment.ProcessorCount} processors, load average {BenchReport.LoadAverage()}"));
        var machine = BenchReport.Machine();
        var loadBefore = BenchReport.LoadAverage();
        Figures.timer = "window-cpu";
        var first = Figures.all.Count;

        var data = Directory.CreateTempSubdirectory("blockwright-bench-");
        try
        {
            using var engine = new GameEngine();
            GameScenes.Register(engine, new SceneSettings { dataDirectory = data.FullName, seed = seed });
            engine.LoadScene(TitleSceneBuilder.BuildIndex);

            // As the game opens its window when the settings are the defaults: vsync asked, sound on.
            using var backend = new RaylibBackend(new RaylibBackendOptions { width = width, height = height });
            backend.Attach(engine);
            var loop = new Loop(engine, backend);

            loop.RunUntilLoaded("the title's world", TitleSettleSeconds);
            var title = loop.Measure(seconds);
            Print("title", title);

            engine.LoadScene(WorldSceneBuilder.BuildIndex);
            loop.RunUntilLoaded("the world", WorldSettleSeconds);
            var world = loop.Measure(seconds);
            Print("world", world);

            engine.Shutdown();
            backend.BeforeClose(engine);

            var per10 = 10 / seconds;
            Figures.AtMost("title: processor time per 10 s, all threads", title.cpuSeconds * per10, "s", 10);
            Figures.Note("title: frame rate", title.framesPerSecond, "fps");
            Figures.Note("title: processor time per 10 s, main thread", title.Of("main") * per10, "s");
            Figures.Note("title: processor time per 10 s, OpenGL rasteriser threads", title.Of("llvmpipe") * per10, "s");
            Figures.Note("world: processor time per 10 s, all threads", world.cpuSeconds * per10, "s");
            Figures.Note("world: frame rate", world.framesPerSecond, "fps");
            Figures.Note("world: processor time per 10 s, main thread", world.Of("main") * per10, "s");
            Figures.Note("world: processor time per 10 s, OpenGL rasteriser threads", world.Of("llvmpipe") * per10, "s");
        }
        finally
        {
            data.Delete(recursive: true);
        }

        if (BenchReport.PagePath() is { } page && Figures.all.Count > first)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(page)!);
            BenchReport.WriteSection(page, $"window-cpu {size}",
                $"dotnet run -c Release --project bench/Blockwright.Bench -- timer {string.Join(' ', ["window-cpu", .. args])}", machine, Figures.all.Skip(first),
                FormattableString.Invariant($"The real game in a window at the default frame rate setting (Vsync; 60 frames a second under a virtual display), sound on: {seconds:0.#} s on the title once its scenery has settled, then {seconds:0.#} s in the world (seed {seed}) once it has loaded, the player standing still. Processor time of all the process's threads, and of the main thread and of the software OpenGL's rasteriser threads apart. Load average {loadBefore} before, {BenchReport.LoadAverage()} after."));
            Console.WriteLine($"figures written to {page}");
        }
    }

    private static void Print(string what, Stretch s)
    {
        Console.WriteLine(FormattableString.Invariant(
            $"{what}: {s.cpuSeconds:0.00} s of processor time in {s.wallSeconds:0.00} s ({s.cpuSeconds / s.wallSeconds:0.00} cores), {s.framesPerSecond:0.0} fps, {s.trianglesPerFrame:0} triangles a frame"));
        foreach (var (kind, threads, spent) in s.threads.Where(t => t.seconds >= 0.005))
        {
            Console.WriteLine(FormattableString.Invariant($"  {kind,-24} {threads,3} thread{(threads == 1 ? " " : "s")} {spent,7:0.00} s"));
        }
    }

    /// <summary>One timed stretch: processor seconds (all threads, and by kind of thread), wall seconds and frames.</summary>
    private sealed record Stretch(double cpuSeconds, double wallSeconds, int frames, long trianglesPerFrame, List<(string kind, int threads, double seconds)> threads)
    {
        public double framesPerSecond => frames / wallSeconds;

        public double Of(string kind) => threads.Where(t => t.kind == kind).Sum(t => t.seconds);
    }

    /// <summary>The game's frame loop, as <see cref="GameHost"/> runs it, stopped where the timer needs.</summary>
    private sealed class Loop(GameEngine engine, RaylibBackend backend)
    {
        private long _triangles;

        public void Frame()
        {
            if (engine.quitRequested || backend.closeRequested)
            {
                throw new InvalidOperationException("the game quit or its window closed before the timer was done");
            }

            var dt = backend.BeginFrame();
            engine.RunFrame(dt);
            backend.Draw(engine);
            _triangles += backend.renderStats.trianglesDrawn;
        }

        /// <summary>Runs frames (at least one, which loads a scene asked for) until the scene's world is ready, then <paramref name="settleSeconds"/> more.</summary>
        public void RunUntilLoaded(string what, double settleSeconds)
        {
            var clock = Stopwatch.StartNew();
            Frame();
            while (World.currentWorld is not { isDestroyed: false, worldInitialized: true })
            {
                if (clock.Elapsed > LoadTimeout)
                {
                    throw new TimeoutException($"{what} did not load within {LoadTimeout.TotalMinutes:0} minutes");
                }

                Frame();
            }

            var settled = Stopwatch.StartNew();
            while (settled.Elapsed.TotalSeconds < settleSeconds)
            {
                Frame();
            }
        }

        public Stretch Measure(double seconds)
        {
            using var self = Process.GetCurrentProcess();
            var threadsBefore = ThreadTimes.Read();
            var cpuBefore = self.TotalProcessorTime;
            _triangles = 0;
            var frames = 0;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                Frame();
                frames++;
            }

            var wall = clock.Elapsed.TotalSeconds;
            self.Refresh();
            var cpu = (self.TotalProcessorTime - cpuBefore).TotalSeconds;
            var threads = ThreadTimes.Between(threadsBefore, ThreadTimes.Read());
            return new Stretch(cpu, wall, frames, _triangles / Math.Max(1, frames), threads);
        }
    }
}
