using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Blockwright.Bench;

/// <summary>
/// "timer all": every headless timer in one process, one after the other with its default
/// arguments; each figure with a goal prints as a line with the goal beside it, and the timers'
/// own text goes to a log file.
/// </summary>
internal static class AllTimers
{
    /// <summary>Timers that only run others again.</summary>
    private static readonly HashSet<string> Aggregates = ["physics", "smoke"];

    public static int Run(IReadOnlyDictionary<string, MethodInfo> timers, string[] args)
    {
        var logPath = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(Path.GetTempPath(), "blockwright-timers.log");
        var console = Console.Out;
        var headless = timers.Where(t => t.Value.GetCustomAttribute<BenchTimerAttribute>() is { Window: false } && !t.Key.StartsWith("window-", StringComparison.Ordinal) && !Aggregates.Contains(t.Key))
            .Select(t => t.Key).Order(StringComparer.Ordinal).ToList();

        console.WriteLine($"# {Machine()}");
        console.WriteLine($"# {headless.Count} headless timers; their own text goes to {logPath}");
        console.WriteLine($"{"timer",-19} {"figure",-62} {"value",18}  goal");
        Figures.reported = f => console.WriteLine(f);
        var failed = new List<string>();
        var clock = Stopwatch.StartNew();
        using (var log = new StreamWriter(logPath, append: false) { AutoFlush = true })
        {
            foreach (var name in headless)
            {
                Figures.timer = name;
                log.WriteLine($"=== timer {name}");
                Console.SetOut(log);
                var before = Figures.all.Count;
                try
                {
                    timers[name].Invoke(null, [Array.Empty<string>()]);
                }
                catch (TargetInvocationException e)
                {
                    failed.Add(name);
                    log.WriteLine(e.InnerException);
                    console.WriteLine($"{name,-19} FAILED: {e.InnerException?.Message}");
                }
                finally
                {
                    Console.SetOut(console);
                }

                if (Figures.all.Count == before && !failed.Contains(name))
                {
                    console.WriteLine($"{name,-19} (ran; its figures have no goal and are in the log)");
                }

                // One timer's garbage and threads must not weigh on the next one's figures.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
            }
        }

        var goals = Figures.all.Where(f => f.goal != Figures.Goal.None).ToList();
        var missed = goals.Where(f => !f.met).ToList();
        console.WriteLine($"# {goals.Count} figures with goals: {goals.Count - missed.Count} met, {missed.Count} missed{(failed.Count > 0 ? $"; {failed.Count} timers failed: {string.Join(", ", failed)}" : string.Empty)}; {clock.Elapsed.TotalMinutes:0.0} minutes");
        return failed.Count > 0 ? 1 : 0;
    }

    /// <summary>The processor, the cores, the system and the runtime, for the record.</summary>
    private static string Machine()
    {
        var cpu = "unknown processor";
        if (File.Exists("/proc/cpuinfo"))
        {
            cpu = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? cpu;
        }

#if DEBUG
        const string Build = "Debug build (figures are not representative)";
#else
        const string Build = "Release build";
#endif
        return $"{cpu}, {Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}, {Build}, load average {LoadAverage()}";
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
