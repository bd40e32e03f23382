using System.Numerics;
using Blockwright.Game.Chunks;
using Blockwright.Game.Streaming;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>
    /// Chunk objects stand at this many blocks per chunk coordinate, whatever <see cref="chunkSize"/>
    /// holds: the grids line up only at the default chunk size of 16.
    /// </summary>
    public const int ChunkPlacementFactor = 16;

    private NearestFirst? _queueOrder;

    /// <summary>
    /// The one step every creator uses: clones the template at the chunk's place under the world,
    /// gives it the material of the current mode and stores it in the chunk grid. The clone copies
    /// its blocks and builds its meshes on its own first frame.
    /// </summary>
    public Chunk? CreateChunkAt(int x, int y, int z)
    {
        if (chunk is null || chunks is not { } grid)
        {
            return null;
        }

        var position = new Vec3(ChunkPlacementFactor * x, ChunkPlacementFactor * y, ChunkPlacementFactor * z);
        var clone = Instantiate(chunk, position, Quaternion.Identity, transform);
        if (ChunkMaterial(gMode) is { } material && clone.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.sharedMaterial = material;
        }

        var created = clone.GetComponent<Chunk>();
        grid[x, y, z] = created;
        return created;
    }

    /// <summary>The chunk material a mode selects; null for a value that names no mode.</summary>
    public Material? ChunkMaterial(GraphicsMode mode) => mode switch
    {
        GraphicsMode.Fast => fastChunkMat,
        GraphicsMode.Fancy => standardChunkMat,
        GraphicsMode.Insane => epicImageEffectsChunkMat,
        _ => null,
    };

    /// <summary>How far a chunk position lies from the player's chunk position, in chunks; decides admission.</summary>
    public float AdmissionDistance(int x, int y, int z) => (playerChunkPos - new Vec3Int(x, y, z)).magnitude;

    /// <summary>How far a chunk's lowest corner lies from the player's block position, in blocks; orders a queue.</summary>
    public float OrderingDistance(Vec3Int chunkPosition) => NearestFirst.Distance(playerPos, chunkPosition, chunkSize);

    /// <summary>Sorts the spawn queue nearest first, by the player's block position as it is now.</summary>
    private void SortSpawnQueue()
    {
        _queueOrder ??= new NearestFirst(chunkSize);
        _queueOrder.from = playerPos;
        chunkSpawnCues.Sort(_queueOrder);
    }
}
