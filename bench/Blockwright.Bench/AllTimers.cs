using System.Diagnostics;
using System.Reflection;

namespace Blockwright.Bench;

/// <summary>
/// "timer all [LOG] [--report FILE | --no-report]": every headless timer in one process, one after
/// the other with its default arguments; each figure prints as a line with its goal beside it, the
/// timers' own text goes to a log file, and the figures replace the "timer all" section of the
/// benchmark page (docs/BENCHMARKS.md of the checkout, unless named or turned off).
/// </summary>
internal static class AllTimers
{
    /// <summary>Timers that only run others again.</summary>
    private static readonly HashSet<string> Aggregates = ["physics", "smoke"];

    /// <summary>
    /// Starts the process's peak resident memory afresh from what it holds now (Linux: writing 5 to
    /// clear_refs), so a timer that reports the peak reports its own; elsewhere the peak stays the
    /// process's.
    /// </summary>
    private static void ResetPeakWorkingSet()
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                File.WriteAllText("/proc/self/clear_refs", "5");
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public static int Run(IReadOnlyDictionary<string, MethodInfo> timers, string[] args)
    {
        string? logArg = null;
        string? reportArg = null;
        var report = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--report" when i + 1 < args.Length:
                    reportArg = args[++i];
                    break;
                case "--no-report":
                    report = false;
                    break;
                default:
                    logArg = args[i];
                    break;
            }
        }

        var logPath = logArg is not null ? Path.GetFullPath(logArg) : Path.Combine(Path.GetTempPath(), "blockwright-timers.log");
        var reportPath = report ? BenchReport.PagePath(reportArg) : null;
        var console = Console.Out;
        var machine = BenchReport.Machine();
        var headless = timers.Where(t => t.Value.GetCustomAttribute<BenchTimerAttribute>() is { Window: false } && !t.Key.StartsWith("window-", StringComparison.Ordinal) && !Aggregates.Contains(t.Key))
            .Select(t => t.Key).Order(StringComparer.Ordinal).ToList();

        console.WriteLine($"# {machine}");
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

                // One timer's garbage and threads must not weigh on the next one's figures, nor its
                // memory on the next one's peak working set.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                ResetPeakWorkingSet();
            }
        }

        var goals = Figures.all.Where(f => f.goal != Figures.Goal.None).ToList();
        var missed = goals.Where(f => !f.met).ToList();
        var summary = $"{goals.Count} figures with goals: {goals.Count - missed.Count} met, {missed.Count} missed{(failed.Count > 0 ? $"; {failed.Count} timers failed: {string.Join(", ", failed)}" : string.Empty)}; {BenchReport.Took(clock)}";
        console.WriteLine($"# {summary}");
        if (reportPath is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(reportPath)!);
            BenchReport.WriteSection(reportPath, "timer all", "dotnet run -c Release --project bench/Blockwright.Bench -- timer all", machine, Figures.all,
                $"Every headless timer, one after the other in one process with its default arguments: {summary}; load average at the end {BenchReport.LoadAverage()}. The timers' own text is in the log the run names.");
            console.WriteLine($"# figures written to {reportPath}");
        }

        return failed.Count > 0 ? 1 : 0;
    }
}
