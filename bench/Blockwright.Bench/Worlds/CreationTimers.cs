using System.Diagnostics;
using Blockwright.Game;
using Blockwright.Game.Scenes;
using Blockwright.Platform.Engine;

namespace Blockwright.Bench.Worlds;

/// <summary>Time of the world's creation step (grids, save file look-up, seed) with the default scene.</summary>
public static class CreationTimers
{
    [BenchTimer("creation")]
    public static void Run(string[] args)
    {
        const int Runs = 10;
        var times = new List<double>();
        for (var i = 0; i < Runs + 1; i++)
        {
            var dir = Directory.CreateTempSubdirectory("blockwright-bench-").FullName;
            using var engine = new GameEngine();
            GameScenes.Register(engine, new SceneSettings { dataDirectory = dir });
            engine.LoadScene(WorldSceneBuilder.BuildIndex);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var sw = Stopwatch.StartNew();
            engine.RunFrame(1f / 60); // the load, and with it the creation step, happens in this frame
            sw.Stop();
            if (i > 0)
            {
                times.Add(sw.Elapsed.TotalMilliseconds);
            }

            Directory.Delete(dir, recursive: true);
        }

        times.Sort();
        Console.WriteLine($"world creation step, default scene (16 MiB grid): median {times[Runs / 2]:0.00} ms, min {times[0]:0.00} ms, max {times[^1]:0.00} ms over {Runs} runs");
        Figures.Note("world scene's first frame with the creation step, median", times[Runs / 2], "ms");
        Figures.AtMost("world scene's first frame with the creation step, worst", times[^1], "ms", 20);
    }
}
