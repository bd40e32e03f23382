using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

public sealed partial class Chunk
{
    /// <summary>
    /// Fills the padded cube from the world grid and refreshes <see cref="map"/> from its inside.
    /// False when the chunk is all air: the copy is then cleared and the cube not to be meshed.
    /// </summary>
    private bool ReadCells(Vec3Int o, PaddedCube scratch)
    {
        if (!ChunkCube.Read(world!.blockGrid, o, scratch))
        {
            Array.Clear(map);
            return false;
        }

        ChunkCube.CopyInside(scratch, map);
        return true;
    }
}
