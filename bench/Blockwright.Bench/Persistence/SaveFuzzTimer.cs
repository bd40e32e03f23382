using System.Diagnostics;
using System.Globalization;
using Blockwright.Game.Persistence;
using Blockwright.TestSupport;

namespace Blockwright.Bench.Persistence;

/// <summary>
/// Ten thousand damaged save files (bit flips, cuts, inserted and repeated bytes, extreme record
/// lengths) through the game's load path, in batches: each must be read or refused with its log
/// line and kept aside, none may crash or hang, and memory must stay bounded. A slice of them also
/// goes through the real executable, one process per file.
/// </summary>
public static class SaveFuzzTimer
{
    private const int Batch = 500;

    /// <summary>A load slower than this counts as hung: a healthy one of the small world takes milliseconds.</summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(5);

    /// <summary>The process's peak working set may not pass this: a length field believed would allocate gigabytes.</summary>
    private const double PeakLimitMiB = 1024;

    /// <summary>Every this many files, one goes through the executable too.</summary>
    private const int ExecutableEvery = 100;

    [BenchTimer("save-fuzz")]
    public static void Run(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 18;
        using var fuzz = new SaveFuzz { hangLimit = HangLimit };
        var mutations = new SaveMutations(fuzz.original, seed);
        Console.WriteLine($"{count} mutated copies of a {fuzz.original.Length}-byte save (mutation seed {seed}), in batches of {Batch}");
        var clock = Stopwatch.StartNew();
        var heaps = new List<double>();
        for (var first = 0; first < count; first += Batch)
        {
            fuzz.Run(mutations, first, Math.Min(Batch, count - first));
            GC.Collect();
            var heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024);
            heaps.Add(heap);
            using var self = Process.GetCurrentProcess();
            Console.WriteLine($"  files {first}..{Math.Min(first + Batch, count) - 1}: read {fuzz.read}, refused {fuzz.refused}, faults {fuzz.faults.Count} so far; slowest load {fuzz.slowest.TotalMilliseconds:0} ms; heap {heap:0.0} MiB, peak working set {self.PeakWorkingSet64 / (1024.0 * 1024):0} MiB; {clock.Elapsed.TotalSeconds:0} s");
        }

        foreach (var fault in fuzz.faults.Take(20))
        {
            Console.WriteLine("  FAULT " + fault);
        }

        using var process = Process.GetCurrentProcess();
        var peak = process.PeakWorkingSet64 / (1024.0 * 1024);
        Console.WriteLine($"in-process: {fuzz.loads} loads, {fuzz.read} read, {fuzz.refused} refused and kept aside, {fuzz.faults.Count} faults; slowest {fuzz.slowest.TotalMilliseconds:0} ms; peak working set {peak:0} MiB");
        Figures.AtMost("damaged saves that crashed, hung or were mishandled", fuzz.faults.Count, "files", 0);
        Figures.AtMost("slowest load of a damaged save", fuzz.slowest.TotalMilliseconds, "ms", HangLimit.TotalMilliseconds);
        Figures.AtMost("peak working set over the fuzz", peak, "MiB", PeakLimitMiB);
        Figures.AtMost("managed heap growth from the first batch to the last", heaps[^1] - heaps[0], "MiB", 16);

        var (runs, wrong) = ThroughExecutable(new SaveMutations(fuzz.original, seed), count);
        Figures.AtMost($"damaged saves mishandled by the executable (of {runs})", wrong, "files", 0);
    }

    /// <summary>Every hundredth file through the executable's own start: it must exit 0 and read the file or keep it aside with its line.</summary>
    private static (int Runs, int Wrong) ThroughExecutable(SaveMutations mutations, int count)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Blockwright.dll");
        var indices = Enumerable.Range(0, count).Where(i => i % ExecutableEvery == 0).ToList();
        var wrong = 0;
        var clock = Stopwatch.StartNew();

        // A fresh set of the same seed gives the same files again, in the same order.
        var again = new List<(int, byte[], string)>();
        for (var i = 0; i < count; i++)
        {
            var (bytes, what) = mutations.Next(i);
            if (i % ExecutableEvery == 0)
            {
                again.Add((i, bytes, what));
            }
        }

        Parallel.ForEach(again, new ParallelOptions { MaxDegreeOfParallelism = 6 }, item =>
        {
            var (i, bytes, what) = item;
            var dir = Directory.CreateTempSubdirectory("blockwright-fuzz-exe-").FullName;
            try
            {
                var worldFolder = Path.Combine(dir, WorldLibrary.FolderName, "world-1");
                Directory.CreateDirectory(worldFolder);
                File.WriteAllBytes(Path.Combine(worldFolder, WorldLibrary.SaveFileName), bytes);
                var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { exe, "--headless", "--world", "--seconds", "0.05", "--world-width", "2", "--world-height", "2", "--data-dir", dir })
                {
                    start.ArgumentList.Add(a);
                }

                using var process = Process.Start(start)!;
                var output = process.StandardOutput.ReadToEndAsync();
                var errors = process.StandardError.ReadToEndAsync();
                if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
                {
                    process.Kill(entireProcessTree: true);
                    Interlocked.Increment(ref wrong);
                    Console.WriteLine($"  FAULT executable, file {i} ({what}): hung");
                    return;
                }

                var text = output.Result;
                var refusedLine = text.Contains("Failed to deserialize. Reason: ", StringComparison.Ordinal);
                var kept = Directory.GetFiles(worldFolder, "general.data.bad*").Length;
                var ok = process.ExitCode == 0 && (refusedLine ? kept == 1 && text.Contains("Kept the unreadable save file as ", StringComparison.Ordinal) : kept == 0);
                if (!ok)
                {
                    Interlocked.Increment(ref wrong);
                    Console.WriteLine($"  FAULT executable, file {i} ({what}): exit {process.ExitCode}, refused line {refusedLine}, kept {kept}; {errors.Result.Trim()}");
                }
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        });

        Console.WriteLine($"through the executable: {indices.Count} files, {wrong} mishandled, {clock.Elapsed.TotalSeconds:0} s");
        return (indices.Count, wrong);
    }
}
