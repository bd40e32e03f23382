using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>
/// A chunk's cells read the way the face rules state them: inside the chunk from its block copy,
/// outside it from the world grid, shade from the world's query. The reference the padded cube
/// must agree with.
/// </summary>
internal readonly struct WorldCells(World? world, Vec3Int origin, byte[,,] map, int size) : IChunkCells
{
    public byte CellAt(int x, int y, int z) =>
        (uint)x < (uint)size && (uint)y < (uint)size && (uint)z < (uint)size
            ? map[x, y, z]
            : world?.GetBlock(origin.x + x, origin.y + y, origin.z + z) ?? BlockIds.Air;

    public bool ShadedAt(int x, int y, int z) => world is not null && world.BlockIsShadedAt(origin.x + x, origin.y + y, origin.z + z);
}
