using Blockwright.Bench.Terrain;
using Blockwright.Game.Chunks;
using Blockwright.Game.Terrain;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Randomness;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Bench.Chunks;

/// <summary>
/// The default scene's world (32 × 4 × 32 chunks) generated from a seed, published as the single
/// world instance, and an empty headless scene to place chunk objects in.
/// </summary>
internal sealed class ChunkBenchWorld : IDisposable
{
    public ChunkBenchWorld(int seed)
    {
        world = TerrainBenchWorld.Create(32, 4, seed);
        TerrainStages.Heightmap(world);
        TerrainStages.Ores(world);
        TerrainStages.Caves(world);
        TerrainStages.Vegetation(world, new GameRandom(seed));
        World.currentWorld = world;
        engine.RegisterScene(0, _ => { });
        engine.LoadScene(0);
        engine.RunFrame(HeadlessBackend.DefaultFrameLength);
    }

    public GameEngine engine { get; } = new();

    public World world { get; }

    /// <summary>The chunk holding the highest block of the column under the player's start, the centre of the world.</summary>
    public Vec3Int SurfaceChunkUnderStart()
    {
        var centre = world.worldBlockWidth / 2;
        var y = world.worldBlockHeight - 1;
        while (y > 0 && world.GetBlock(centre, y, centre) == BlockIds.Air)
        {
            y--;
        }

        return new Vec3Int(centre / 16, y / 16, centre / 16);
    }

    /// <summary>A chunk of the top row above the start that holds nothing but air.</summary>
    public Vec3Int AirChunk()
    {
        var top = world.worldHeight - 1;
        for (var cx = world.worldWidth / 2; cx < world.worldWidth; cx++)
        {
            if (IsAir(cx, top, world.worldWidth / 2))
            {
                return new Vec3Int(cx, top, world.worldWidth / 2);
            }
        }

        throw new InvalidOperationException("No all-air chunk in the top row.");
    }

    /// <summary>A chunk object with a display and face colours, built by its first frame.</summary>
    public Chunk Build(Vec3Int c)
    {
        var obj = new SceneObject("Chunk") { tag = "Chunk" };
        obj.transform.position = new Vec3(16 * c.x, 16 * c.y, 16 * c.z);
        obj.AddComponent<MeshDisplay>();
        var chunk = obj.AddComponent<Chunk>(k =>
        {
            k.upFaceColor = Rgba.white;
            k.downFaceColor = new Rgba(0.5f, 0.5f, 0.5f);
            k.rightFaceColor = k.leftFaceColor = new Rgba(0.8f, 0.8f, 0.8f);
            k.frontFaceColor = k.backFaceColor = new Rgba(0.7f, 0.7f, 0.7f);
            k.shadeColor = new Rgba(0.3f, 0.3f, 0.3f, 0f);
        });
        engine.scene!.Add(obj);
        engine.RunFrame(HeadlessBackend.DefaultFrameLength);
        return chunk;
    }

    /// <summary>
    /// What a headless host does with a rebuilt chunk's two meshes in the same frame: its draw packs
    /// the render mesh, the collider's bake the collision mesh (the bench's chunks have no collider).
    /// </summary>
    public static void KeepAsHeadless(Chunk chunk)
    {
        MeshKeeping.Packing.Keep(chunk.mesh!, MeshUse.OnlyDrawn);
        MeshKeeping.Packing.Keep(chunk.coll_mesh!, MeshUse.OnlyBaked);
    }

    public void Dispose()
    {
        World.currentWorld = null;
        engine.Dispose();
    }

    private bool IsAir(int cx, int cy, int cz)
    {
        for (var x = 0; x < 16; x++)
        {
            for (var y = 0; y < 16; y++)
            {
                for (var z = 0; z < 16; z++)
                {
                    if (world.GetBlock(16 * cx + x, 16 * cy + y, 16 * cz + z) != BlockIds.Air)
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }
}
