using System.Diagnostics;
using Blockwright.Game.Audio;

namespace Blockwright.Bench.Audio;

/// <summary>How long making every sound effect (not the music) takes on the main thread at start-up.</summary>
public static class SoundSynthesisTimer
{
    /// <summary>Warm runs after the first, to show the cost without the JIT.</summary>
    private const int WarmRuns = 20;

    [BenchTimer("sound-synth")]
    public static void Run(string[] args)
    {
        var sw = Stopwatch.StartNew();
        var clips = SoundLibrary.Synthesize();
        var cold = sw.Elapsed.TotalMilliseconds;

        var warm = new double[WarmRuns];
        for (var i = 0; i < WarmRuns; i++)
        {
            sw.Restart();
            SoundLibrary.Synthesize();
            warm[i] = sw.Elapsed.TotalMilliseconds;
        }

        Array.Sort(warm);
        var samples = clips.Sum(c => (long)c.samples.Length);
        var seconds = clips.Sum(c => c.length);
        Console.WriteLine($"clips: {clips.Length}, {seconds:F1} s of sound, {samples * sizeof(float) / 1024.0:F0} KiB");
        Console.WriteLine($"synthesis, first call in the process (with JIT): {cold:F1} ms");
        Console.WriteLine($"synthesis, warm: median {warm[WarmRuns / 2]:F1} ms, max {warm[^1]:F1} ms");
        Figures.AtMost("synthesis of every clip, first call with JIT", cold, "ms", 200);
    }
}
