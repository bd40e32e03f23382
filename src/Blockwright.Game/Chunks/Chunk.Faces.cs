using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

public sealed partial class Chunk
{
    /// <summary>The seven face colours, as the mesher takes them.</summary>
    public FaceColors faceColors => new(upFaceColor, downFaceColor, rightFaceColor, leftFaceColor, frontFaceColor, backFaceColor, shadeColor);

    /// <summary>The build lists, as the mesher appends to them.</summary>
    private ChunkMeshLists Lists => new(verts, uv, colors, tris, coll_verts, coll_tris);

    /// <summary>The chunk's cells as the face rules read them: the block copy inside, the world grid around it.</summary>
    private WorldCells Cells => new(world, origin, map, size);

    /// <summary>Appends the visible faces of one block at chunk-local (x, y, z), reading its neighbours from the copy and the world grid.</summary>
    public void DrawBlock(int x, int y, int z, byte block) => ChunkMesher.DrawBlock(Cells, CurrentMode, faceColors, Lists, x, y, z, block);

    /// <summary>Appends one quad with its texture coordinates, colours and triangles, and the matching collision quad for a cube.</summary>
    public void DrawFace(Vec3 start, Vec3 offset1, Vec3 offset2, byte block) => ChunkMesher.DrawFace(Cells, faceColors, Lists, start, offset1, offset2, block);
}
