using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Player;

/// <summary>The cells an aim at a chunk face names: the block hit, the cell in front of it, and what a dig takes.</summary>
public readonly record struct AimCells(Vec3Int dig, Vec3Int place, Vec3Int target)
{
    /// <summary>A hit point this close to a cell's edge may belong to the face on either side of it.</summary>
    private const float EdgeTolerance = 1e-3f;

    /// <summary>
    /// From the hit point and the face's unit normal. Half a block behind the face lies the block
    /// that was hit, half a block in front the cell a placement fills. A point on a cell's edge or
    /// corner lies on the faces of two or four cells: the block is the one of them whose face
    /// shows there (solid, with no solid block in front). Plants have no collider, so a ray meets
    /// the face behind a plant: a plant standing in front of the face is the dig's target.
    /// </summary>
    public static AimCells From(Vec3 point, Vec3 normal, World world)
    {
        var dig = BlockCells.CellOf(point - normal * 0.5f);
        var place = BlockCells.CellOf(point + normal * 0.5f);
        var n = AxisOf(normal);
        if (n != default && FaceOwner(point, n, dig, world) is { } owner)
        {
            dig = owner;
            place = owner + n;
        }

        var target = BlockIds.IsPlant(world.GetBlock(place.x, place.y, place.z)) ? place : dig;
        return new AimCells(dig, place, target);
    }

    /// <summary>
    /// The block whose face the point lies on, among the cells that share the point's edge or
    /// corner across the face's own axes; null when the point is inside a face, or none fits.
    /// </summary>
    private static Vec3Int? FaceOwner(Vec3 point, Vec3Int n, Vec3Int dig, World world)
    {
        // Per axis along the face: −1 when the point lies on the low wall of the dig cell, +1 on its high wall.
        var sx = n.x == 0 ? Wall(point.x, dig.x) : 0;
        var sy = n.y == 0 ? Wall(point.y, dig.y) : 0;
        var sz = n.z == 0 ? Wall(point.z, dig.z - 1) : 0;
        if (sx == 0 && sy == 0 && sz == 0)
        {
            return null;
        }

        Vec3Int? solid = null;
        for (var i = 0; i < 8; i++)
        {
            if (((i & 1) != 0 && sx == 0) || ((i & 2) != 0 && sy == 0) || ((i & 4) != 0 && sz == 0))
            {
                continue;
            }

            var c = dig + new Vec3Int((i & 1) != 0 ? sx : 0, (i & 2) != 0 ? sy : 0, (i & 4) != 0 ? sz : 0);
            if (!BlockIds.IsSolid(world.GetBlock(c.x, c.y, c.z)))
            {
                continue;
            }

            var front = c + n;
            if (!BlockIds.IsSolid(world.GetBlock(front.x, front.y, front.z)))
            {
                return c;
            }

            solid ??= c;
        }

        return solid;
    }

    /// <summary>Which wall of the unit span from <paramref name="low"/> the coordinate lies on: −1 the low one, +1 the high one, 0 neither.</summary>
    private static int Wall(float v, int low) =>
        MathF.Abs(v - low) <= EdgeTolerance ? -1 : MathF.Abs(v - (low + 1)) <= EdgeTolerance ? 1 : 0;

    /// <summary>The axis a face's normal points along, as a unit step; zero for a normal along no axis.</summary>
    private static Vec3Int AxisOf(Vec3 n)
    {
        float ax = MathF.Abs(n.x), ay = MathF.Abs(n.y), az = MathF.Abs(n.z);
        if (ax > 0.9f)
        {
            return new Vec3Int(MathF.Sign(n.x), 0, 0);
        }

        if (ay > 0.9f)
        {
            return new Vec3Int(0, MathF.Sign(n.y), 0);
        }

        return az > 0.9f ? new Vec3Int(0, 0, MathF.Sign(n.z)) : default;
    }
}
