using System.Diagnostics;
using Blockwright.Bench.Terrain;
using Blockwright.Game.Chunks;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Physics;

namespace Blockwright.Bench.Chunks;

/// <summary>Rebuild times of single chunks of the default world, the surface under the start and air, each rebuild with what a headless host then does to its two meshes (packs them).</summary>
public static class ChunkTimers
{
    private const int DefaultSeed = 4242;

    /// <summary>Timed rebuilds per chunk; the median is reported.</summary>
    private const int Runs = 5000;

    [BenchTimer("chunk-mesh")]
    public static void Run(string[] args)
    {
        var seed = TerrainBenchWorld.Option(args, "--seed", DefaultSeed);
        using var bench = new ChunkBenchWorld(seed);
        var surface = bench.Build(bench.SurfaceChunkUnderStart());
        Report("surface chunk under the start", surface, 25);
        Report("all-air chunk", bench.Build(bench.AirChunk()), 2);
        ReportBake(surface);
    }

    /// <summary>Baking the surface chunk's collision mesh into a mesh collider, which every rebuild of a live chunk adds.</summary>
    private static void ReportBake(Chunk chunk)
    {
        var collider = chunk.AddComponent<MeshCollider>();

        // A plain copy, baked again and again: the chunk's own is only baked, and packed after its first bake.
        var mesh = new Mesh { vertices = chunk.coll_mesh!.vertices, triangles = chunk.coll_mesh.triangles };
        SteadyState.WarmUp(() => collider.sharedMesh = mesh);
        var times = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            collider.sharedMesh = mesh;
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        Array.Sort(times);
        Console.WriteLine($"baking the surface chunk's collider ({collider.triangleCount} triangles, {collider.indexBytes} bytes held in its index): median {times[Runs / 2]:0.0} µs, p90 {times[Runs * 9 / 10]:0.0} µs over {Runs} bakes");
        Figures.AtMost("baking the surface chunk's collider, median", times[Runs / 2], "µs", 30);
    }

    private static void Report(string what, Chunk chunk, double goalMicroseconds)
    {
        // Untimed rebuilds first, until the timed ones see steady-state code and grown buffers.
        SteadyState.WarmUp(() =>
        {
            chunk.Regenerate();
            ChunkBenchWorld.KeepAsHeadless(chunk);
        });

        var times = new double[Runs];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        for (var i = 0; i < Runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            chunk.Regenerate();
            ChunkBenchWorld.KeepAsHeadless(chunk);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        var perBuild = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Runs;
        var collections = GC.CollectionCount(0) - gen0;
        Array.Sort(times);
        var render = chunk.mesh!;
        var collision = chunk.coll_mesh!;
        Console.WriteLine(
            $"{what} {chunk.origin}: median {times[Runs / 2]:0.0} µs, best {times[0]:0.0} µs, p10 {times[Runs / 10]:0.0} µs, p90 {times[Runs * 9 / 10]:0.0} µs over {Runs} rebuilds; " +
            $"{render.vertexCount / 4} render quads, {collision.vertexCount / 4} collision quads; {perBuild:0} bytes allocated per rebuild (" +
            $"{render.heldBytes + collision.heldBytes} in the two meshes' arrays), {collections} gen-0 collections");
        Figures.AtMost($"meshes of the {what}, median", times[Runs / 2], "µs", goalMicroseconds);
    }
}
