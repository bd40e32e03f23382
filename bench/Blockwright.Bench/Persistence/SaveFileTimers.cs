using System.Diagnostics;
using System.Formats.Nrbf;
using Blockwright.Game;
using Blockwright.Game.Persistence;
using Blockwright.Game.Scenes;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;

namespace Blockwright.Bench.Persistence;

/// <summary>
/// The save file with the default scene's world (512 x 64 x 512, a 16 MiB grid): saving the record
/// against writing and flushing as many bytes to a file (and the whole save, which writes the
/// world's file and picture after it), loading against reading them, and what loading
/// allocates beyond the grid of the creation step (with the standard decoder's figure beside it).
/// </summary>
public static class SaveFileTimers
{
    private const int Runs = 15;

    [BenchTimer("save-file")]
    public static void Run(string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("blockwright-bench-").FullName;
        try
        {
            var settings = new SceneSettings { dataDirectory = dir, seed = 1 };
            // The first world a start makes in the empty data folder.
            var saveFile = Path.Combine(dir, WorldLibrary.FolderName, "world-1", WorldLibrary.SaveFileName);
            var gridBytes = (long)settings.chunkSize * settings.worldWidth * settings.chunkSize * settings.worldHeight * settings.chunkSize * settings.worldWidth;
            WriteSample(saveFile, settings);
            var fileBytes = new FileInfo(saveFile).Length;

            var (allocated, world) = CreateAndLoad(settings, out var engine);
            using (engine)
            {
                Console.WriteLine($"grid {gridBytes / (1 << 20)} MiB, file {fileBytes} bytes");
                Console.WriteLine($"creation step with the load: allocated {allocated / (double)gridBytes:0.000} x the grid; beyond the creation step's grid {(allocated - gridBytes) / (double)gridBytes:0.000} x");
                Figures.AtMost("loading's allocation beyond the creation step's grid", (allocated - gridBytes) / (double)gridBytes, "x grid", 2.2);
                Console.WriteLine($"standard decoder (NrbfDecoder + GetArray) on the same file: allocated {DecoderAllocation(saveFile) / (double)gridBytes:0.000} x the grid");

                var raw = new byte[fileBytes];
                var rawPath = Path.Combine(dir, "raw.bin");
                var save = new List<double>();
                var whole = new List<double>();
                var write = new List<double>();
                var load = new List<double>();
                var read = new List<double>();
                var limits = new SavedGridLimits(settings.chunkSize, World.MaxSavedBlockWidth, World.MaxSavedBlockHeight);
                for (var i = 0; i < Runs + 1; i++)
                {
                    var t0 = Time(world.SaveWorld);
                    var t1 = Time(() => SaveFile.TryWrite(saveFile, world.currentWorldData));
                    var t2 = Time(() => WriteAndFlush(rawPath, raw));
                    var t3 = Time(() => SaveFile.TryRead(saveFile, limits, out _, out _));
                    var t4 = Time(() => ReadAll(rawPath, fileBytes));
                    if (i > 0)
                    {
                        whole.Add(t0);
                        save.Add(t1);
                        write.Add(t2);
                        load.Add(t3);
                        read.Add(t4);
                    }
                }

                Console.WriteLine($"save of the record (temp file, flush to disk, rename, folder flush): median {Median(save):0.00} ms; write + flush of {fileBytes} bytes: median {Median(write):0.00} ms; ratio {Median(save) / Median(write):0.00}");
                Console.WriteLine($"whole save (SaveWorld: the record, then the world file and the picture, each written the same way): median {Median(whole):0.00} ms");
                Figures.Note("whole save with the world file and the picture, median", Median(whole), "ms");
                Console.WriteLine($"load (SaveFile.TryRead, checked, grid allocated): median {Median(load):0.00} ms; read of {fileBytes} bytes into a new array: median {Median(read):0.00} ms; ratio {Median(load) / Median(read):0.00}");
                Figures.AtMost("save against writing and flushing its bytes, medians", Median(save) / Median(write), "x", 1.5);
                Figures.AtMost("load against reading its bytes, medians", Median(load) / Median(read), "x", 1.5);

                // What the load's check for unknown block ids adds: one pass over a grid that needs no mending.
                var grid = world.world!;
                UnknownBlockRepair.RepairGrid(grid);
                var scan = new List<double>();
                for (var i = 0; i < Runs; i++)
                {
                    scan.Add(Time(() => UnknownBlockRepair.RepairGrid(grid)));
                }

                Console.WriteLine($"unknown block id check of the loaded grid: median {Median(scan):0.00} ms ({Median(scan) / Median(load) * 100:0.0} % of the load)");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A default-size record with a grid that is not all one value, saved where the scene will look.</summary>
    private static void WriteSample(string path, SceneSettings s)
    {
        var w = s.chunkSize * s.worldWidth;
        var h = s.chunkSize * s.worldHeight;
        var map = new byte[w, h, w];
        for (var x = 0; x < w; x++)
        {
            var slab = GridSlabs.Slab(map, x);
            for (var i = 0; i < slab.Length; i++)
            {
                slab[i] = (byte)((x * 31) + (i % 37));
            }
        }

        var data = new WorldData { map = map, hotbar = World.NewDefaultHotbar() };
        if (SaveFile.TryWrite(path, data) is { } reason)
        {
            throw new IOException(reason);
        }
    }

    /// <summary>Builds the default world scene over the saved file; returns what its first frame (the creation step) allocated.</summary>
    private static (long allocated, World world) CreateAndLoad(SceneSettings settings, out GameEngine engine)
    {
        engine = new GameEngine();
        GameScenes.Register(engine, settings);
        engine.LoadScene(WorldSceneBuilder.BuildIndex);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrame(1f / 60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var world = engine.scene!.FindFirst<World>()!;
        if (!world.worldIsFromSaveFile || world.world is null)
        {
            throw new InvalidOperationException("The bench world did not load from the save file.");
        }

        return (allocated, world);
    }

    private static long DecoderAllocation(string path)
    {
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        using (var stream = File.OpenRead(path))
        {
            var root = NrbfDecoder.DecodeClassRecord(stream);
            _ = (byte[,,])root.GetArrayRecord("map")!.GetArray(typeof(byte[,,]));
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void WriteAndFlush(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void ReadAll(string path, long length)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        var buffer = new byte[length];
        stream.ReadExactly(buffer);
    }

    /// <summary>One timed call, after a full collection, so that neither side pays for the other's garbage.</summary>
    private static double Time(Action action)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = Stopwatch.StartNew();
        action();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
