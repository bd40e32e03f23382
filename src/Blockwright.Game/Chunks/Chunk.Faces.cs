using Blockwright.Game.Assets;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

public sealed partial class Chunk
{
    /// <summary>Appends the visible faces of one block at chunk-local (x, y, z).</summary>
    public void DrawBlock(int x, int y, int z, byte block)
    {
        var p = new Vec3(x, y, z);
        if (block is >= BlockIds.Soil and <= BlockIds.LastSolid)
        {
            if (IsAirBlock(x, y - 1, z))
            {
                DrawFace(p + Right, Left, Back, block);
            }

            if (IsAirBlock(x, y + 1, z))
            {
                DrawFace(p + Up, Right, Back, block);
            }

            if (IsAirBlock(x - 1, y, z))
            {
                DrawFace(p, Up, Back, block);
            }

            if (IsAirBlock(x + 1, y, z))
            {
                DrawFace(p + Right + Up, Down, Back, block);
            }

            if (IsAirBlock(x, y, z - 1))
            {
                DrawFace(p + Right + Back, Left, Up, block);
            }

            if (IsAirBlock(x, y, z + 1))
            {
                DrawFace(p, Right, Up, block);
            }
        }
        else if (block >= BlockIds.FirstPlant)
        {
            DrawFace(p, Up, Diagonal, block);
            DrawFace(p, Diagonal, Up, block);
            DrawFace(p + Right, Up, OtherDiagonal, block);
            DrawFace(p + Right, OtherDiagonal, Up, block);
        }
    }

    /// <summary>
    /// Appends one quad (corners start, start + offset1, start + offset2, and both) with its
    /// texture coordinates, colours and triangles, and the same quad to the collision mesh when
    /// the block is solid. The offsets tell which face it is.
    /// </summary>
    public void DrawFace(Vec3 start, Vec3 offset1, Vec3 offset2, byte block)
    {
        var kind = KindOf(offset1, offset2, block);
        var o = origin;
        var s = new Vec3Int(o.x + Rounding.ToInt(start.x), o.y + Rounding.ToInt(start.y), o.z + Rounding.ToInt(start.z));
        var cell = kind switch
        {
            FaceKind.Front => s + new Vec3Int(0, 0, 1),
            FaceKind.Back or FaceKind.Left => s + new Vec3Int(-1, 0, 0),
            FaceKind.Right => s + new Vec3Int(0, -1, 0),
            _ => s,
        };
        var shaded = kind != FaceKind.Bottom && world is not null && world.BlockIsShadedAt(cell.x, cell.y, cell.z);
        AppendQuad(start, offset1, offset2, block, kind, shaded);
    }

    /// <summary>Names the face from its edges: the cube faces by their offset pair (anything else is a top face), the plant quads by their first edge.</summary>
    private static FaceKind KindOf(Vec3 offset1, Vec3 offset2, byte block)
    {
        if (block >= BlockIds.FirstPlant)
        {
            return offset1 == Diagonal || offset1 == OtherDiagonal ? FaceKind.CrossB : FaceKind.CrossA;
        }

        return (offset1, offset2) switch
        {
            _ when offset1 == Right && offset2 == Up => FaceKind.Front,
            _ when offset1 == Left && offset2 == Up => FaceKind.Back,
            _ when offset1 == Down && offset2 == Back => FaceKind.Right,
            _ when offset1 == Up && offset2 == Back => FaceKind.Left,
            _ when offset1 == Left && offset2 == Back => FaceKind.Bottom,
            _ => FaceKind.Top,
        };
    }

    /// <summary>Writes one quad into the lists: four corners, four texture coordinates, four colours, two triangles.</summary>
    private void AppendQuad(Vec3 start, Vec3 offset1, Vec3 offset2, byte block, FaceKind kind, bool shaded)
    {
        var collides = block <= BlockIds.LastSolid;
        int n = verts.Count, m = coll_verts.Count, collQuads = collides ? 1 : 0;
        var writer = new QuadWriter(
            verts.Extend(4), uv.Extend(4), colors.Extend(4), tris.Extend(6), coll_verts.Extend(4 * collQuads), coll_tris.Extend(6 * collQuads), n, m);
        writer.Quad(start, offset1, offset2, TileOf(block, kind), CornersOf(kind), FaceColor(kind, shaded), collides);
    }

    /// <summary>Lower-left texture coordinates of the tile a face of <paramref name="block"/> shows.</summary>
    private static Vec2 TileOf(byte block, FaceKind kind) => kind switch
    {
        FaceKind.Top => BlockTiles.topUvs[block],
        FaceKind.Bottom => BlockTiles.bottomUvs[block],
        _ => BlockTiles.sideUvs[block],
    };

    private static ReadOnlySpan<Vec2> CornersOf(FaceKind kind) => QuadShapes.TextureOffsetsOf(kind);

    /// <summary>The colour of a face: its base colour, less the shade colour when shaded (unclamped), always opaque.</summary>
    private Rgba FaceColor(FaceKind kind, bool shaded)
    {
        var color = kind switch
        {
            FaceKind.Front => frontFaceColor,
            FaceKind.Back => backFaceColor,
            FaceKind.Right => rightFaceColor,
            FaceKind.Left => leftFaceColor,
            FaceKind.Bottom => downFaceColor,
            _ => upFaceColor,
        };
        return shaded
            ? new Rgba(color.r - shadeColor.r, color.g - shadeColor.g, color.b - shadeColor.b)
            : new Rgba(color.r, color.g, color.b);
    }
}
