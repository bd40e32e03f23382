using System.Diagnostics;
using System.Globalization;
using Blockwright.Game;
using Blockwright.Game.Scenes;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Raylib;

namespace Blockwright.Bench;

/// <summary>
/// The world in a window while the player walks straight across it: the time of every frame,
/// split into frames that drew the sun's shadow map and frames that did not, so a hitch when the
/// map follows the walker shows apart from the steady cost of a frame.
/// </summary>
public static class WindowWalkTimer
{
    /// <summary>Seconds of walking timed after the world is loaded.</summary>
    private const float DefaultWalkSeconds = 20f;

    /// <remarks>Arguments: [walk seconds] [screenshot.png] [graphics mode: Fast, Fancy (default), Insane] [seed].</remarks>
    [BenchTimer("window-walk")]
    public static void Walk(string[] args)
    {
        var walkSeconds = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : DefaultWalkSeconds;
        var mode = args.Length > 2 ? args[2] : "Fancy";
        var seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 4242;
        var data = Directory.CreateTempSubdirectory("blockwright-bench-");
        try
        {
            using var engine = new GameEngine();
            GameScenes.Register(engine, new SceneSettings { dataDirectory = data.FullName, seed = seed });
            WorldWalkDriver? driver = null;
            WorldWalkDriver.Attach(engine, mode, d => driver = d);
            engine.LoadScene(WorldSceneBuilder.BuildIndex);
            var options = new RaylibBackendOptions { width = 1280, height = 720, vsync = false, maxFps = 0, audio = false, screenshotPath = args.Length > 1 && args[1].Length > 0 ? args[1] : null };
            using var backend = new RaylibBackend(options);
            engine.log.toConsole = true;
            var withMap = new List<double>();
            var without = new List<double>();
            backend.Attach(engine);
            var shadowTriangles = 0L;
            var mostShadowTriangles = 0;
            var updates = new List<double>();
            var sw = new Stopwatch();
            while (!engine.quitRequested && !backend.closeRequested)
            {
                sw.Restart();
                var dt = backend.BeginFrame();
                engine.RunFrame(dt);
                var updated = sw.Elapsed.TotalMilliseconds;
                backend.Draw(engine);
                sw.Stop();
                if (driver is { walked: > 0f } d)
                {
                    var shadow = backend.renderStats.shadowTrianglesDrawn;
                    (shadow > 0 ? withMap : without).Add(sw.Elapsed.TotalMilliseconds);
                    updates.Add(updated);
                    shadowTriangles += shadow;
                    mostShadowTriangles = Math.Max(mostShadowTriangles, shadow);
                    if (d.walked >= walkSeconds)
                    {
                        engine.Quit();
                    }
                }
            }

            engine.Shutdown();
            backend.BeforeClose(engine);
            Console.WriteLine($"walk of {walkSeconds:0} s at {WorldWalkDriver.Speed} blocks/s in {mode}, seed {seed}, 1280 x 720:");
            Console.WriteLine($"  shadow-map triangles: {shadowTriangles} over the walk, at most {mostShadowTriangles} in one frame");
            Console.WriteLine($"  frames that drew the shadow map: {Describe(withMap)}");
            Console.WriteLine($"  other frames: {Describe(without)}");
            Console.WriteLine($"  all frames: {Describe([.. withMap, .. without])}");
            Console.WriteLine($"  of which the game's update (streaming, physics; no drawing): {Describe(updates)}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static string Describe(List<double> times)
    {
        if (times.Count == 0)
        {
            return "none";
        }

        times.Sort();
        return FormattableString.Invariant($"{times.Count} frames, median {times[times.Count / 2]:0.0} ms, 99th percentile {times[times.Count * 99 / 100]:0.0} ms, worst {times[^1]:0.0} ms");
    }
}
