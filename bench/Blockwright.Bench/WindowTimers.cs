using System.Globalization;
using Blockwright.Game;
using Blockwright.Game.Scenes;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Raylib;
using Blockwright.TestHost.Scenes;

namespace Blockwright.Bench;

/// <summary>
/// Frame rates of the real window (needs a display: run under xvfb-run on a headless machine).
/// Arguments: [seconds] [screenshot.png].
/// </summary>
public static class WindowTimers
{
    /// <summary>Stays below the world's first stage at 2 s, so only the loading screen is drawn.</summary>
    private const double LoadingSeconds = 1.9;

    /// <summary>A window with a scene holding nothing: clear and swap.</summary>
    [BenchTimer("window-empty")]
    public static void Empty(string[] args)
    {
        using var engine = new GameEngine();
        engine.RegisterScene(0, _ => { });
        engine.LoadScene(0);
        Run(engine, args, 5);
    }

    /// <summary>The world scene before its first stage: the loading screen over the sky.</summary>
    [BenchTimer("window-loading")]
    public static void Loading(string[] args)
    {
        var data = Directory.CreateTempSubdirectory("blockwright-bench-");
        try
        {
            using var engine = new GameEngine();
            GameScenes.Register(engine, new SceneSettings { dataDirectory = data.FullName, worldWidth = 4 });
            engine.LoadScene(WorldSceneBuilder.BuildIndex);
            Run(engine, args, LoadingSeconds);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The renderer's orientation scene, 100,000 vertices in two parts among it.</summary>
    /// <remarks>Arguments: [seconds] [screenshot.png] [test scene name: "orientation" (default), "orientation-back", "tone"].</remarks>
    [BenchTimer("window-orientation")]
    public static void Orientation(string[] args)
    {
        using var engine = new GameEngine();
        TestScenes.TryRegister(engine, args.Length > 2 ? args[2] : "orientation");
        engine.LoadScene(TestScenes.BuildIndex);
        Run(engine, args, 5);
    }

    /// <summary>The renderer's shading scene (floor, cubes, cut-out cube, soft shadows) in one shader kind.</summary>
    /// <remarks>Arguments: [seconds] [screenshot.png] [kind: unlit, lit, shadowed (default), effects].</remarks>
    [BenchTimer("window-shading")]
    public static void Shading(string[] args)
    {
        using var engine = new GameEngine();
        var kind = args.Length > 2 ? args[2] : "shadowed";
        if (!TestScenes.TryRegister(engine, "shading-" + kind))
        {
            throw new ArgumentException($"unknown shading kind '{kind}': unlit, lit, shadowed or effects");
        }

        engine.LoadScene(TestScenes.BuildIndex);
        Run(engine, args, 5);
    }

    /// <summary>The renderer's terrain scene (chunked hills and trees out to six chunks), turning the camera once round.</summary>
    /// <remarks>Arguments: [seconds] [screenshot.png] [mode: fast, fancy (default), insane].</remarks>
    [BenchTimer("window-terrain")]
    public static void Terrain(string[] args)
    {
        using var engine = new GameEngine();
        var mode = args.Length > 2 ? args[2] : "fancy";
        if (!TestScenes.TryRegister(engine, "terrain-" + mode))
        {
            throw new ArgumentException($"unknown terrain mode '{mode}': fast, fancy or insane");
        }

        CameraTurner.Attach(engine);
        engine.LoadScene(TestScenes.BuildIndex);
        Run(engine, args, 10);
    }

    /// <summary>The world scene after loading (seed 4242 unless given), standing at the start and turning once round.</summary>
    /// <remarks>Arguments: [seconds] [screenshot.png] [graphics mode: Fast, Fancy (default), Insane] [seed].</remarks>
    [BenchTimer("window-world")]
    public static void WorldView(string[] args)
    {
        var data = Directory.CreateTempSubdirectory("blockwright-bench-");
        try
        {
            using var engine = new GameEngine();
            var seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 4242;
            GameScenes.Register(engine, new SceneSettings { dataDirectory = data.FullName, seed = seed });
            WorldBenchDriver.Attach(engine, args.Length > 2 ? args[2] : "Fancy");
            engine.LoadScene(WorldSceneBuilder.BuildIndex);
            Run(engine, args, 20);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void Run(GameEngine engine, string[] args, double defaultSeconds)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : defaultSeconds;
        var options = new RaylibBackendOptions { width = 1280, height = 720, vsync = false, maxFps = 0, audio = Environment.GetEnvironmentVariable("BLOCKWRIGHT_BENCH_AUDIO") == "1", screenshotPath = args.Length > 1 && args[1].Length > 0 ? args[1] : null };
        using var backend = new RaylibBackend(options with { logFps = true });
        engine.log.toConsole = true;
        GameHost.Run(engine, backend, seconds);
        var s = backend.stats;
        var r = backend.renderStats;
        Console.WriteLine(FormattableString.Invariant(
            $"frames {s.framesDrawn} in {s.seconds:0.00} s: {s.framesPerSecond:0} fps; draw pass {s.drawBytesPerFrame:0.#} bytes/frame over {s.framesAfterWarmUp} frames after warm-up; last 3D pass {r.meshesDrawn} meshes, {r.trianglesDrawn} triangles, {r.meshesCulled} culled"));
    }
}
