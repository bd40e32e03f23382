using System.Diagnostics;
using Blockwright.Game.Terrain;
using Blockwright.Game.Worlds;

namespace Blockwright.Bench.Terrain;

/// <summary>Whole-stage timers of terrain generation.</summary>
public static class TerrainTimers
{
    /// <summary>The default scene's world size in chunks (512 × 64 × 512 blocks).</summary>
    private const int DefaultSceneWidth = 32;

    private const int DefaultSceneHeight = 4;

    /// <summary>Seed of the timed worlds unless --seed says otherwise.</summary>
    private const int DefaultSeed = 12345;

    /// <summary>Timed runs per mode on the default scene; the best is reported.</summary>
    private const int Runs = 3;

    /// <summary>
    /// The four stages on the default scene's world, parallel and then one-core, in the same run;
    /// reports the best of <see cref="Runs"/> of each, the speed-up of the three parallel passes
    /// and what generation allocates beyond the grid. Both modes must give the same grid.
    /// </summary>
    [BenchTimer("terrain")]
    public static void DefaultScene(string[] args)
    {
        var seed = TerrainBenchWorld.Option(args, "--seed", DefaultSeed);
        var width = TerrainBenchWorld.Option(args, "--world-width", DefaultSceneWidth);
        var height = TerrainBenchWorld.Option(args, "--world-height", DefaultSceneHeight);
        Console.WriteLine($"cores {Environment.ProcessorCount}, world {width * 16} x {height * 16} x {width * 16}, seed {seed}");

        // Warm-up on a small world so that the timed runs see compiled code.
        TerrainStageTimes.Measure(TerrainBenchWorld.Create(4, 4, seed), parallel: true);
        TerrainStageTimes.Measure(TerrainBenchWorld.Create(4, 4, seed), parallel: false);

        var parallel = Best(width, height, seed, parallel: true, out var parallelGrid);
        var sequential = Best(width, height, seed, parallel: false, out var sequentialGrid);
        Console.WriteLine($"parallel:   {parallel}");
        Console.WriteLine($"sequential: {sequential}");
        Console.WriteLine($"passes speed-up (heightmap + ores + caves): {sequential.Passes / parallel.Passes:F1}x");
        Figures.AtMost("the four stages, default scene", parallel.Total.TotalMilliseconds, "ms", 600);
        Figures.AtMost("allocated beyond the grid", parallel.AllocatedBytes / (1024.0 * 1024), "MiB", 8);
        Figures.Note("parallel passes' speed-up over one core", sequential.Passes / parallel.Passes, "x");
        Console.WriteLine($"identical grids: {SameGrid(parallelGrid, sequentialGrid)}");
        Console.WriteLine(BlockComposition.Line(parallelGrid, seed));
    }

    /// <summary>
    /// The four stages on one larger world (default 2048 × 64 × 2048; --world-width 128
    /// --world-height 32 gives the 2 GiB class default): time, allocation and peak memory.
    /// </summary>
    [BenchTimer("terrain-world")]
    public static void LargeWorld(string[] args)
    {
        var seed = TerrainBenchWorld.Option(args, "--seed", DefaultSeed);
        var width = TerrainBenchWorld.Option(args, "--world-width", 128);
        var height = TerrainBenchWorld.Option(args, "--world-height", 4);
        Console.WriteLine($"cores {Environment.ProcessorCount}, world {width * 16} x {height * 16} x {width * 16}, seed {seed}");
        TerrainStageTimes.Measure(TerrainBenchWorld.Create(4, 4, seed), parallel: true);

        var clock = Stopwatch.StartNew();
        var world = TerrainBenchWorld.Create(width, height, seed);
        var allocation = clock.Elapsed;
        var times = TerrainStageTimes.Measure(world, parallel: true);
        Console.WriteLine($"grid allocation {allocation.TotalMilliseconds:F0} ms; {times}");
        if (width == 128 && height == 4)
        {
            Figures.AtMost("the four stages, 2048 x 64 x 2048 world", (allocation + times.Total).TotalSeconds, "s", 10);
        }
        else
        {
            Figures.Note($"the four stages, {width * 16} x {height * 16} x {width * 16} world", (allocation + times.Total).TotalSeconds, "s");
        }
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        Console.WriteLine($"working set {Environment.WorkingSet / (1024.0 * 1024):F0} MiB, peak working set {process.PeakWorkingSet64 / (1024.0 * 1024):F0} MiB");
        clock.Restart();
        var line = BlockComposition.Line(world.world!, seed);
        Console.WriteLine($"composition count {clock.Elapsed.TotalMilliseconds:F0} ms: {line}");
    }

    private static TerrainStageTimes Best(int width, int height, int seed, bool parallel, out byte[,,] grid)
    {
        TerrainStageTimes best = default;
        grid = null!;
        for (var run = 0; run < Runs; run++)
        {
            var world = TerrainBenchWorld.Create(width, height, seed);
            var times = TerrainStageTimes.Measure(world, parallel);
            if (run == 0 || times.Total < best.Total)
            {
                best = times;
            }

            grid = world.world!;
        }

        return best;
    }

    private static bool SameGrid(byte[,,] a, byte[,,] b)
    {
        for (var x = 0; x < a.GetLength(0); x++)
        {
            if (!GridSlabs.Slab(a, x).SequenceEqual(GridSlabs.Slab(b, x)))
            {
                return false;
            }
        }

        return true;
    }
}
