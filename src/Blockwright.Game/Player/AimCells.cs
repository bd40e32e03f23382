using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Player;

/// <summary>The cells an aim at a chunk face names: the block hit, the cell in front of it, and what a dig takes.</summary>
public readonly record struct AimCells(Vec3Int dig, Vec3Int place, Vec3Int target)
{
    /// <summary>
    /// From the hit point and the face's unit normal. Half a block behind the face lies the block
    /// that was hit, half a block in front the cell a placement fills. Plants have no collider, so a
    /// ray meets the face behind a plant: a plant standing in front of the face is the dig's target.
    /// </summary>
    public static AimCells From(Vec3 point, Vec3 normal, World world)
    {
        var dig = BlockCells.CellOf(point - normal * 0.5f);
        var place = BlockCells.CellOf(point + normal * 0.5f);
        var target = BlockIds.IsPlant(world.GetBlock(place.x, place.y, place.z)) ? place : dig;
        return new AimCells(dig, place, target);
    }
}
