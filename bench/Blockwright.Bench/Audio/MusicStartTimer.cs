using System.Diagnostics;
using Blockwright.Game.Audio;
using Blockwright.Game.Scenes;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;

namespace Blockwright.Bench.Audio;

/// <summary>
/// What starting the music costs the main thread: the world scene's first frame (which builds the
/// scene) with and without the music loader, the frames while the worker renders, and the frame
/// that hands the clip over.
/// </summary>
public static class MusicStartTimer
{
    private const float Frame = 1f / 60;

    /// <summary>Loads of the world scene without music, to warm the JIT and give a baseline.</summary>
    private const int BaselineLoads = 9;

    /// <summary>Frames timed after each measured load: ten seconds of game time, the world's start-up chain included.</summary>
    private const int FramesAfterLoad = 600;

    /// <summary>A small world keeps the scene build short, so that the music's share stands out.</summary>
    private const int WorldWidth = 4;

    [BenchTimer("sound-music-start")]
    public static void Run(string[] args)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "blockwright-bench-music-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        var settings = new SceneSettings { worldWidth = WorldWidth, dataDirectory = dataDir, seed = 1 };

        // The effects are made before, so that the loads below differ only by the music.
        SoundLibrary.GetClips();
        var withMusic = false;
        MusicLoader? loader = null;
        using var engine = new GameEngine();
        engine.log.toConsole = false;
        engine.RegisterScene(WorldSceneBuilder.BuildIndex, scene =>
        {
            WorldSceneBuilder.Build(scene, settings);
            SoundManagerSetup.Create(scene);
            if (withMusic)
            {
                loader = World.currentWorld!.music!.sceneObject.AddComponent<MusicLoader>();
            }
        });

        var baseline = new double[BaselineLoads];
        for (var i = 0; i < BaselineLoads; i++)
        {
            baseline[i] = TimeLoad(engine);
        }

        Array.Sort(baseline);
        var (worstWithout, _, _) = RunFrames(engine, null);

        withMusic = true;
        var first = TimeLoad(engine);
        var (worstWith, handover, readyFrames) = RunFrames(engine, loader);
        var again = TimeLoad(engine);

        var median = baseline[BaselineLoads / 2];
        Console.WriteLine($"world scene load + first frame without music: median {median:F2} ms (min {baseline[0]:F2}, max {baseline[^1]:F2}, the first with JIT)");
        Console.WriteLine($"with music, first time in the process (worker started): {first:F2} ms, {first - median:+0.00;-0.00} ms over the median");
        Figures.AtMost("the music's delay of the world's first frame", Math.Max(0, first - median), "ms", 20);
        Console.WriteLine($"with music, again (clip cached): {again:F2} ms");
        Console.WriteLine($"clip handed over after {readyFrames} frames (each slept 1 ms); that frame took {handover:F2} ms");
        Console.WriteLine($"slowest of the {FramesAfterLoad} frames after the load: {worstWithout:F2} ms without music, {worstWith:F2} ms with the worker rendering");
        Directory.Delete(dataDir, recursive: true);
    }

    private static double TimeLoad(GameEngine engine)
    {
        engine.LoadScene(WorldSceneBuilder.BuildIndex);
        var t = Stopwatch.GetTimestamp();
        engine.RunFrame(Frame);
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    /// <summary>Runs frames as a window would (a little real time between them) and returns the slowest.</summary>
    private static (double Worst, double Handover, int ReadyFrames) RunFrames(GameEngine engine, MusicLoader? loader)
    {
        var worst = 0.0;
        var handover = 0.0;
        var readyFrames = 0;
        for (var f = 0; f < FramesAfterLoad; f++)
        {
            var waiting = loader is { isDone: false };
            var t = Stopwatch.GetTimestamp();
            engine.RunFrame(Frame);
            var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            worst = Math.Max(worst, ms);
            if (waiting && loader!.isDone)
            {
                handover = ms;
                readyFrames = f + 1;
            }

            Thread.Sleep(1);
        }

        return (worst, handover, readyFrames);
    }
}
