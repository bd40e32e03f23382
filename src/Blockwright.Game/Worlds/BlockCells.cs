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

    /// <summary>
    /// Whether an upright capsule (centre, radius, half its height) reaches into the cell's box: its
    /// round sides leave out the cells it only touches by its bounding box, as on a diagonal.
    /// </summary>
    public static bool CapsuleReaches(Vec3 centre, float radius, float halfHeight, Vec3Int cell)
    {
        if (radius <= 0f)
        {
            return false;
        }

        // The axis is upright, so the point of it nearest to the box is found along y alone.
        var low = centre.y - halfHeight + radius;
        var high = centre.y + halfHeight - radius;
        var y = Math.Clamp(Math.Clamp(centre.y, cell.y, cell.y + 1f), MathF.Min(low, high), MathF.Max(low, high));
        var dx = centre.x - Math.Clamp(centre.x, cell.x, cell.x + 1f);
        var dy = y - Math.Clamp(y, cell.y, cell.y + 1f);
        var dz = centre.z - Math.Clamp(centre.z, cell.z - 1f, cell.z);
        return dx * dx + dy * dy + dz * dz < radius * radius;
    }
}
