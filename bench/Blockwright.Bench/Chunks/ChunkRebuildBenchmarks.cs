using BenchmarkDotNet.Attributes;
using Blockwright.Game.Chunks;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Bench.Chunks;

/// <summary>
/// A chunk rebuild on the default scene's world (seed 4242): the whole rebuild of the surface
/// chunk under the start (fill, mesher, hand-over to new meshes), the same with what a headless
/// host then does to the two meshes (packs them), and the mesher alone on the same padded cube
/// into reused lists.
/// </summary>
[MemoryDiagnoser]
public class ChunkRebuildBenchmarks
{
    private ChunkBenchWorld? _world;
    private Chunk? _chunk;
    private PaddedCube? _cube;
    private ChunkMeshLists _lists;
    private FaceColors _colors;

    [GlobalSetup]
    public void Setup()
    {
        _world = new ChunkBenchWorld(4242);
        var at = _world.SurfaceChunkUnderStart();
        _chunk = _world.Build(at);
        _colors = _chunk.faceColors;
        _cube = new PaddedCube(16);
        var o = at * 16;
        for (var x = -1; x <= 16; x++)
        {
            for (var y = -1; y <= 16; y++)
            {
                for (var z = -1; z <= 16; z++)
                {
                    _cube.cells[_cube.Index(x, y, z)] = _world.world.GetBlock(o.x + x, o.y + y, o.z + z);
                }
            }

            // The chunk lies in the middle of the world: no column is beside it.
            for (var z = -1; z <= 16; z++)
            {
                _cube.blockAbove[_cube.Column(x, z)] = _world.world.BlockIsShadedAt(o.x + x, o.y + 16, o.z + z);
            }
        }

        _cube.originY = o.y;
        _lists = new ChunkMeshLists(new MeshList<Vec3>(), new MeshList<Vec2>(), new MeshList<Rgba>(), new MeshList<int>(), new MeshList<Vec3>(), new MeshList<int>());
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    [Benchmark(Baseline = true)]
    public void Regenerate() => _chunk!.Regenerate();

    [Benchmark]
    public void RegenerateAndKeep()
    {
        _chunk!.Regenerate();
        ChunkBenchWorld.KeepAsHeadless(_chunk);
    }

    [Benchmark]
    public Vec3[]? Mesher()
    {
        _lists.verts.Clear();
        _lists.uv.Clear();
        _lists.colors.Clear();
        _lists.tris.Clear();
        _lists.collVerts.Clear();
        _lists.collTris.Clear();
        return ChunkMesher.Build(_cube!, Game.Chunks.GraphicsMode.Fancy, _colors, _lists);
    }
}
