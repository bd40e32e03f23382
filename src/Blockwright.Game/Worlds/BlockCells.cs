using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Worlds;

/// <summary>
/// How cells meet space: the block at (x, y, z) fills x..x+1, y..y+1 and z−1..z, so a point's
/// cell has its z rounded down and then one added.
/// </summary>
public static class BlockCells
{
    /// <summary>The cell that contains <paramref name="p"/>.</summary>
    public static Vec3Int CellOf(Vec3 p) =>
        new((int)MathF.Floor(p.x), (int)MathF.Floor(p.y), (int)MathF.Floor(p.z) + 1);

    /// <summary>The middle of a cell's box.</summary>
    public static Vec3 CentreOf(Vec3Int cell) => new(cell.x + 0.5f, cell.y + 0.5f, cell.z - 0.5f);
}
