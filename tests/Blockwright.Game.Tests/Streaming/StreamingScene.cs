using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Tests.Streaming;

/// <summary>What the streaming tests read off a running world scene.</summary>
internal static class StreamingScene
{
    /// <summary>The live chunks in creation order.</summary>
    public static List<Chunk> LiveChunks(WorldFixture f)
    {
        var all = new List<Chunk>();
        f.engine.scene!.FindAll(all);
        return all;
    }

    /// <summary>The chunk position of a chunk object, from where it stands.</summary>
    public static Vec3Int PositionOf(Chunk c)
    {
        var p = c.transform.position;
        return new Vec3Int((int)p.x / World.ChunkPlacementFactor, (int)p.y / World.ChunkPlacementFactor, (int)p.z / World.ChunkPlacementFactor);
    }

    /// <summary>Every chunk position of the grid.</summary>
    public static IEnumerable<Vec3Int> Grid(World w)
    {
        for (var x = 0; x < w.worldWidth; x++)
        {
            for (var y = 0; y < w.worldHeight; y++)
            {
                for (var z = 0; z < w.worldWidth; z++)
                {
                    yield return new Vec3Int(x, y, z);
                }
            }
        }
    }

    /// <summary>The chunk positions whose cells hold a live chunk.</summary>
    public static HashSet<Vec3Int> Occupied(World w) => Grid(w).Where(c => w.ChunkExistsAt(c.x, c.y, c.z)).ToHashSet();

    public static float Distance(Vec3Int a, Vec3Int b) => (a - b).magnitude;
}
