using System.Diagnostics;

namespace Blockwright.Bench.Physics;

/// <summary>Times an operation in batches and reports the median time per call and the bytes it allocated.</summary>
internal static class Samples
{
    /// <summary>Runs <paramref name="batches"/> batches of <paramref name="perBatch"/> calls; returns the median µs per call and bytes allocated per call.</summary>
    public static (double MedianMicroseconds, double BytesPerCall) Measure(Action<int> call, int batches, int perBatch)
    {
        // Warm up to steady state: the JIT reaches its final, profile-guided code for the paths, and the arrays their working sizes.
        var warm = 0;
        SteadyState.WarmUp(() => call(warm++), 2000);

        var times = new double[batches];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var n = 0;
        for (var b = 0; b < batches; b++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < perBatch; i++)
            {
                call(n++);
            }

            times[b] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / perBatch;
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        return (times[batches / 2], allocated / (double)(batches * perBatch));
    }

    public static void Print(string label, (double MedianMicroseconds, double BytesPerCall) m, double limitMicroseconds)
    {
        Console.WriteLine($"{label}: median {m.MedianMicroseconds:0.000} µs (limit {limitMicroseconds} µs), {m.BytesPerCall:0.#} bytes allocated per call");
        Figures.AtMost(label + ", median", m.MedianMicroseconds, "µs", limitMicroseconds);
        Figures.AtMost(label + ", allocated", m.BytesPerCall, "B/call", 0);
    }
}
