using System.Numerics;
using Blockwright.Game.Assets;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>
/// The quads a block can show, as fixed records: the six cube faces (numbered as their face
/// kinds) and the four plant quads, each with its corners relative to the block's cell, the
/// texture offsets of its corners, and its facing.
/// </summary>
internal static class QuadShapes
{
    public const int Count = 10;

    /// <summary>The plant quads after the six cube faces, in drawing order.</summary>
    public const int PlantFirst = 6;
    public const int PlantFirstBack = 7;
    public const int PlantSecond = 8;
    public const int PlantSecondBack = 9;

    private static readonly Vec3 Right = Vec3.right;
    private static readonly Vec3 Left = Vec3.left;
    private static readonly Vec3 Up = Vec3.up;
    private static readonly Vec3 Down = Vec3.down;
    private static readonly Vec3 Back = Vec3.back;

    /// <summary>Texture offsets (a, b) of the corners P0 … P3 per face kind, in texture units.</summary>
    private static readonly Vec2[] KindCorners = BuildKindCorners();

    private static readonly ShapeData[] Data = new ShapeData[Count];

    static QuadShapes()
    {
        // Start, edge 1 and edge 2 of each quad, as the block drawing gives them.
        Define(FaceKind.Bottom, (int)FaceKind.Bottom, Right, Left, Back);
        Define(FaceKind.Top, (int)FaceKind.Top, Up, Right, Back);
        Define(FaceKind.Left, (int)FaceKind.Left, Vec3.zero, Up, Back);
        Define(FaceKind.Right, (int)FaceKind.Right, Right + Up, Down, Back);
        Define(FaceKind.Back, (int)FaceKind.Back, Right + Back, Left, Up);
        Define(FaceKind.Front, (int)FaceKind.Front, Vec3.zero, Right, Up);
        Define(FaceKind.CrossA, PlantFirst, Vec3.zero, Up, Diagonal);
        Define(FaceKind.CrossB, PlantFirstBack, Vec3.zero, Diagonal, Up);
        Define(FaceKind.CrossA, PlantSecond, Right, Up, OtherDiagonal);
        Define(FaceKind.CrossB, PlantSecondBack, Right, OtherDiagonal, Up);
    }

    /// <summary>The diagonal edge of the first pair of plant quads.</summary>
    public static Vec3 Diagonal => new(1, 0, -1);

    /// <summary>The diagonal edge of the second pair of plant quads.</summary>
    public static Vec3 OtherDiagonal => new(-1, 0, -1);

    /// <summary>The texture offsets of the corners P0 … P3 of a face kind, added to the tile's lower-left corner.</summary>
    public static ReadOnlySpan<Vec2> TextureOffsetsOf(FaceKind kind) => KindCorners.AsSpan(4 * (int)kind, 4);

    private static void Define(FaceKind kind, int shape, Vec3 start, Vec3 offset1, Vec3 offset2)
    {
        Vec3[] corners = [start, start + offset1, start + offset2, start + offset1 + offset2];
        var uv = TextureOffsetsOf(kind).ToArray();
        // Edge 1 × edge 2: the side the quad is seen from.
        var facing = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        Data[shape] = new ShapeData(corners, uv, facing);
    }

    /// <summary>Everything about a shape in one record, for the rebuild's inner loop.</summary>
    public static ref readonly ShapeData DataOf(int shape) => ref Data[shape];

    private static Vec2[] BuildKindCorners()
    {
        ReadOnlySpan<int> flipped = [1, 0, 0, 0, 1, 1, 0, 1];    // +z, −z and plant mapping B
        ReadOnlySpan<int> turned = [1, 1, 1, 0, 0, 1, 0, 0];     // +x
        ReadOnlySpan<int> straight = [0, 0, 0, 1, 1, 0, 1, 1];   // −x and plant mapping A
        ReadOnlySpan<int> flat = [0, 1, 1, 1, 0, 0, 1, 0];       // top and bottom
        var table = new Vec2[8 * 4];
        Put(table, FaceKind.Bottom, flat);
        Put(table, FaceKind.Top, flat);
        Put(table, FaceKind.Left, straight);
        Put(table, FaceKind.Right, turned);
        Put(table, FaceKind.Back, flipped);
        Put(table, FaceKind.Front, flipped);
        Put(table, FaceKind.CrossA, straight);
        Put(table, FaceKind.CrossB, flipped);
        return table;
    }

    private static void Put(Vec2[] table, FaceKind kind, ReadOnlySpan<int> ab)
    {
        for (var k = 0; k < 4; k++)
        {
            table[(int)kind * 4 + k] = new Vec2(ab[2 * k] * AtlasTile.Span, ab[2 * k + 1] * AtlasTile.Span);
        }
    }
}
