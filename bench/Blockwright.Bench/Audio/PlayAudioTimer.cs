using System.Diagnostics;
using Blockwright.Game.Audio;
using Blockwright.Platform.Engine;

namespace Blockwright.Bench.Audio;

/// <summary>
/// The CPU cost of 100 sound requests in one frame: the requests themselves, and the next frame,
/// which starts all the new objects and removes the templates.
/// </summary>
public static class PlayAudioTimer
{
    private const float Frame = 1f / 60;

    /// <summary>Bursts measured; the first few warm the JIT and are left out.</summary>
    private const int Bursts = 60;

    private const int WarmUpBursts = 5;

    /// <summary>Frames between bursts: a second, so that earlier sounds have mostly ended.</summary>
    private const int FramesBetweenBursts = 60;

    [BenchTimer("sound-play100")]
    public static void Run(string[] args)
    {
        AudioRequester? requester = null;
        using var engine = new GameEngine();
        engine.RegisterScene(1, scene =>
        {
            SoundManagerSetup.Create(scene);
            requester = scene.CreateObject("Requester").AddComponent<AudioRequester>();
        });
        engine.LoadScene(1);
        engine.RunFrame(Frame);

        var requests = new List<double>();
        var burstFrames = new List<double>();
        var nextFrames = new List<double>();
        long bytes = 0;
        for (var b = 0; b < Bursts; b++)
        {
            requester!.burstNextFrame = true;
            var t = Stopwatch.GetTimestamp();
            engine.RunFrame(Frame);
            var burstFrame = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            t = Stopwatch.GetTimestamp();
            engine.RunFrame(Frame);
            var nextFrame = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (b >= WarmUpBursts)
            {
                requests.Add(requester.lastBurstMilliseconds);
                burstFrames.Add(burstFrame);
                nextFrames.Add(nextFrame);
                bytes = requester.lastBurstBytes;
            }

            for (var f = 0; f < FramesBetweenBursts; f++)
            {
                engine.RunFrame(Frame);
            }
        }

        Console.WriteLine($"100 PlayAudio calls: {Describe(requests)}; {bytes / 100} bytes allocated per request");
        Figures.AtMost("100 PlayAudio calls in one frame, max", requests[^1], "ms", 1);
        Console.WriteLine($"the frame making them (whole frame): {Describe(burstFrames)}");
        Console.WriteLine($"the frame after (first frames of 200 objects, templates removed): {Describe(nextFrames)}");
    }

    private static string Describe(List<double> ms)
    {
        ms.Sort();
        return $"median {ms[ms.Count / 2]:F3} ms, p90 {ms[ms.Count * 9 / 10]:F3} ms, max {ms[^1]:F3} ms";
    }
}
