using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Blockwright.Bench;

/// <summary>
/// Writes measured figures into the repository's benchmark page, docs/BENCHMARKS.md, one section a
/// run kind ("timer all", "window-fps 1920x1080, view distance 12", ...). Each run replaces its own
/// section and leaves the others, so the page always holds the latest run of each kind, stamped
/// with the commit it measured, the date and the machine, and nobody keeps its tables by hand.
/// </summary>
public static class BenchReport
{
    private const string Header = """
        # Benchmark figures

        This page is written by the benchmark project (`bench/Blockwright.Bench`): each section is
        the latest run of one command, which replaces its own section when it runs again. Do not
        edit it by hand; run the command instead. A goal's "met" or "MISSED" is the timer's own
        verdict against the goal written in its code. How to run and read the timers:
        [DEVELOPING.md](DEVELOPING.md#benchmarks).

        """;

    /// <summary>
    /// The page to write: <paramref name="explicitPath"/> when given, else docs/BENCHMARKS.md of the
    /// repository holding the current folder or the benchmark's own files; null outside a checkout.
    /// </summary>
    public static string? PagePath(string? explicitPath = null)
    {
        if (!string.IsNullOrEmpty(explicitPath))
        {
            return Path.GetFullPath(explicitPath);
        }

        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Blockwright.slnx")))
                {
                    return Path.Combine(dir.FullName, "docs", "BENCHMARKS.md");
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Replaces (or appends) the section named <paramref name="title"/> of the page at
    /// <paramref name="path"/> with the figures, as a table under a stamp line and the command.
    /// </summary>
    public static void WriteSection(string path, string title, string command, string machine, IEnumerable<Figures.Figure> figures, string? footnote = null)
    {
        var body = new StringBuilder();
        body.AppendLine(CultureInfo.InvariantCulture, $"## {title}");
        body.AppendLine();
        body.AppendLine(CultureInfo.InvariantCulture, $"Measured {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC at commit `{Commit()}` on {machine}.");
        body.AppendLine();
        body.AppendLine("```sh");
        body.AppendLine(command);
        body.AppendLine("```");
        body.AppendLine();
        body.AppendLine("| Timer | Figure | Value | Goal | |");
        body.AppendLine("| --- | --- | --- | --- | --- |");
        foreach (var f in figures)
        {
            var verdict = f.goal == Figures.Goal.None ? string.Empty : f.met ? "met" : "MISSED";
            body.AppendLine(CultureInfo.InvariantCulture, $"| `{f.timer}` | {Cell(f.name)} | {f.valueText} | {f.goalText} | {verdict} |");
        }

        if (footnote is not null)
        {
            body.AppendLine();
            body.AppendLine(footnote);
        }

        var text = File.Exists(path) ? File.ReadAllText(path) : Header;
        File.WriteAllText(path + ".tmp", Replace(text, title, body.ToString()));
        File.Move(path + ".tmp", path, overwrite: true);
    }

    /// <summary>The page with the section of <paramref name="title"/> replaced by <paramref name="section"/>, or with it appended.</summary>
    internal static string Replace(string page, string title, string section)
    {
        var begin = $"<!-- begin: {title} -->";
        var end = $"<!-- end: {title} -->";
        var block = $"{begin}\n{section.TrimEnd()}\n{end}";
        var at = page.IndexOf(begin, StringComparison.Ordinal);
        var stop = at < 0 ? -1 : page.IndexOf(end, at, StringComparison.Ordinal);
        if (at < 0 || stop < 0)
        {
            return page.TrimEnd() + "\n\n" + block + "\n";
        }

        return page[..at] + block + page[(stop + end.Length)..];
    }

    /// <summary>The commit the benchmark was built from (the build stamps it into the informational version).</summary>
    public static string Commit()
    {
        var version = typeof(BenchReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var plus = version?.IndexOf('+', StringComparison.Ordinal) ?? -1;
        var commit = plus >= 0 ? version![(plus + 1)..] : null;
        if (string.IsNullOrEmpty(commit))
        {
            return "unknown";
        }

        return commit.Length > 12 ? commit[..12] : commit;
    }

    /// <summary>The processor, the cores, the system and the runtime, for the record.</summary>
    public static string Machine()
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
        return $"{cpu}, {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}, {Build}, load average {LoadAverage()}";
    }

    public static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>A figure's name as a table cell: a bar would end the cell.</summary>
    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal);

    /// <summary>How long the run took, for the footnote.</summary>
    public static string Took(Stopwatch clock) => clock.Elapsed.TotalMinutes.ToString("0.0", CultureInfo.InvariantCulture) + " minutes";
}
