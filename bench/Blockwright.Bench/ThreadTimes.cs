using System.Globalization;
using System.Runtime.InteropServices;

namespace Blockwright.Bench;

/// <summary>
/// The processor time of every thread of this process, by thread, read from the system's
/// per-thread accounts (Linux): two readings tell which threads a stretch of running cost, so
/// that the software OpenGL's rasteriser threads can be told from the game's own.
/// </summary>
internal static partial class ThreadTimes
{
    private const int ClockTicksName = 2; // _SC_CLK_TCK

    /// <summary>Whether the accounts can be read here.</summary>
    public static bool available => Directory.Exists("/proc/self/task");

    /// <summary>Every live thread's name and processor seconds so far (user and system), by thread id.</summary>
    public static Dictionary<int, (string name, double seconds)> Read()
    {
        var threads = new Dictionary<int, (string, double)>();
        if (!available)
        {
            return threads;
        }

        var perSecond = TicksPerSecond();
        foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                var id = int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
                var name = File.ReadAllText(Path.Combine(dir, "comm")).TrimEnd('\n');

                // The name in brackets may hold spaces and brackets itself: the fields follow the last one.
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');

                // utime and stime are the 14th and 15th fields, the 12th and 13th after the name.
                var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                threads[id] = (name, ticks / perSecond);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                // The thread ended between the listing and the reading: it ran nothing more.
            }
        }

        return threads;
    }

    /// <summary>
    /// The seconds each kind of thread ran between two readings: threads named alike but for a
    /// trailing number (the rasteriser's "llvmpipe-3") are one kind, the process's first thread
    /// is "main"; with each kind, how many threads ran. Most costly first.
    /// </summary>
    public static List<(string kind, int threads, double seconds)> Between(Dictionary<int, (string name, double seconds)> before, Dictionary<int, (string name, double seconds)> after)
    {
        var self = Environment.ProcessId;
        var kinds = new Dictionary<string, (int threads, double seconds)>();
        foreach (var (id, (name, seconds)) in after)
        {
            var ran = seconds - (before.TryGetValue(id, out var b) ? b.seconds : 0);
            var kind = id == self ? "main" : Kind(name);
            var k = kinds.GetValueOrDefault(kind);
            kinds[kind] = (k.threads + 1, k.seconds + ran);
        }

        return kinds.Select(k => (k.Key, k.Value.threads, k.Value.seconds)).OrderByDescending(k => k.seconds).ThenBy(k => k.Key, StringComparer.Ordinal).ToList();
    }

    /// <summary>A thread's name without a trailing number and the dash or hash before it.</summary>
    public static string Kind(string name)
    {
        var end = name.Length;
        while (end > 0 && char.IsAsciiDigit(name[end - 1]))
        {
            end--;
        }

        if (end == name.Length || end == 0)
        {
            return name;
        }

        return name[..end].TrimEnd('-', '#', ' ', '_');
    }

    private static double TicksPerSecond()
    {
        try
        {
            var ticks = SysConf(ClockTicksName);
            return ticks > 0 ? ticks : 100;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 100;
        }
    }

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);
}
