/*
 * Measures how fast GameEngine.RunFrame repeats on the calling thread and how much it allocates
 * there. Run calls Measure for two scenes. Measure registers the scene's build action, loads it,
 * runs some untimed frames, then times a fixed number of frames and hands the rate and the bytes
 * per frame to Figures with their goals.
 */
using System.Diagnostics;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Scene;

namespace Blockwright.Bench.Engine;

/// <summary>Frames per second of the headless host on an empty scene and on 1,000 busy objects.</summary>
public static class HostTimers
{
    [BenchTimer("host")]
    public static void Run(string[] args)
    {
        Measure("empty scene", _ => { }, 2_000_000, 200_000);
        Measure("1,000 objects with a per-frame component", scene =>
        {
            for (var i = 0; i < 1000; i++)
            {
                scene.CreateObject("o" + i).AddComponent<Spinner>();
            }
        }, 100_000, 5_000);
    }

    private static void Measure(string label, Action<GameScene> build, int frames, double goal)
    {
        using var engine = new GameEngine();
        engine.RegisterScene(0, build);
        engine.LoadScene(0);
        const float Dt = 1f / 60;
        // Both cases warm up for 10,000 frames: a tenth of 2,000,000 is capped there, and a tenth
        // of 100,000 is exactly that. The scene is built in these frames too, which keeps its cost
        // out of the rate.
        for (var i = 0; i < Math.Min(frames / 10, 10_000); i++)
        {
            engine.RunFrame(Dt);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            engine.RunFrame(Dt);
        }

        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"{label}: {frames / sw.Elapsed.TotalSeconds:N0} frames/s ({sw.Elapsed.TotalMilliseconds * 1000 / frames:0.###} µs/frame), {allocated / (double)frames:0.#} bytes allocated/frame");
        Figures.AtLeast(label, frames / sw.Elapsed.TotalSeconds, "frames/s", goal);
        Figures.AtMost(label + ", allocated", allocated / (double)frames, "B/frame", 0);
    }

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void OnFrame() => _angle += Time.deltaTime;
    }
}
