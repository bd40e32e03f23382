using System.Diagnostics;
using System.Reflection;

namespace Blockwright.Bench;

/// <summary>
/// A pass over the quick headless timers, each run once as it is, so that CI notices a bench that
/// no longer runs. No figure is checked: the timers print theirs, and the pass says how long each took.
/// </summary>
public static class SmokeTimer
{
    /// <summary>Headless timers of a second or two each that between them touch the physics, noise, streaming, save and title code (the micro benchmarks' dry run covers the chunk rebuild).</summary>
    private static readonly string[] Quick = ["physics-bake", "noise", "invisible-scan", "save-file", "title-frame"];

    [BenchTimer("smoke")]
    public static void Run(string[] args)
    {
        var timers = BenchTimerAttribute.FindAll();
        foreach (var name in Quick)
        {
            var clock = Stopwatch.StartNew();
            try
            {
                timers[name].Invoke(null, [Array.Empty<string>()]);
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                Console.WriteLine($"smoke: timer {name} failed: {inner}");
                throw;
            }

            Console.WriteLine($"smoke: timer {name} ran in {clock.Elapsed.TotalSeconds:0.0} s");
        }
    }
}
