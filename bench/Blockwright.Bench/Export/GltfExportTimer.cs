using System.Diagnostics;
using Blockwright.Bench.Streaming;
using Blockwright.Game.Export;

namespace Blockwright.Bench.Export;

/// <summary>
/// The glTF export of the default world (512 x 64 x 512, seed 4242) once its terrain is
/// complete: the time from the world to the file on disk (faces counted, meshed and laid out,
/// the model built, validated and written, the file flushed and renamed), what it allocates,
/// and the file's size.
/// </summary>
public static class GltfExportTimer
{
    private const int Runs = 5;

    [BenchTimer("gltf-export")]
    public static void Run(string[] args)
    {
        using var scene = new DefaultScene();
        scene.RunUntilTerrainComplete();
        var world = WorldSnapshot.Of(scene.world, copy: false)!;
        var dir = Directory.CreateTempSubdirectory("blockwright-bench-gltf-").FullName;
        try
        {
            var path = Path.Combine(dir, "world.glb");
            var times = new List<double>();
            ExportSummary? summary = null;
            long allocated = 0;
            for (var i = 0; i < Runs + 1; i++)
            {
                var before = GC.GetTotalAllocatedBytes(precise: true);
                var start = Stopwatch.GetTimestamp();
                summary = GltfExport.Write(path, world, world.whole, Environment.ProcessorCount);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
                if (i > 0)
                {
                    times.Add(ms);
                }
            }

            times.Sort();
            var s = summary!;
            Console.WriteLine($"export of the whole default world: {s.chunks} chunk nodes, {s.faces} faces, file {s.bytes / (double)(1 << 20):0.0} MiB; " +
                $"median {times[times.Count / 2]:0} ms, best {times[0]:0} ms over {Runs} exports on {Environment.ProcessorCount} threads; " +
                $"{allocated / (double)(1 << 20):0} MiB allocated per export; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (double)(1 << 20):0} MiB");
            Figures.AtMost("glTF export of the default world, median", times[times.Count / 2], "ms", 3000);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
