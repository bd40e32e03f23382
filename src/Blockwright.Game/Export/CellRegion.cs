using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Export;

/// <summary>
/// A box of world cells, both corners included: what an export takes of the world. Written
/// x0,y0,z0,x1,y1,z1 (two opposite corners, in either order along each axis).
/// </summary>
public readonly record struct CellRegion(Vec3Int min, Vec3Int max)
{
    /// <summary>The whole grid of a world <paramref name="width"/> blocks along x and z and <paramref name="height"/> along y.</summary>
    public static CellRegion Whole(int width, int height) => new(Vec3Int.zero, new Vec3Int(width - 1, height - 1, width - 1));

    /// <summary>
    /// The columns of a square of <paramref name="side"/> blocks, all heights, centred on column
    /// (<paramref name="x"/>, <paramref name="z"/>) and moved to lie inside the world (the whole
    /// world when it is no wider).
    /// </summary>
    public static CellRegion Around(int x, int z, int side, int width, int height)
    {
        if (width <= side)
        {
            return Whole(width, height);
        }

        var x0 = Math.Clamp(x - side / 2, 0, width - side);
        var z0 = Math.Clamp(z - side / 2, 0, width - side);
        return new CellRegion(new Vec3Int(x0, 0, z0), new Vec3Int(x0 + side - 1, height - 1, z0 + side - 1));
    }

    public Vec3Int size => new(max.x - min.x + 1, max.y - min.y + 1, max.z - min.z + 1);

    public long cellCount => (long)size.x * size.y * size.z;

    public bool Contains(int x, int y, int z) =>
        x >= min.x && x <= max.x && y >= min.y && y <= max.y && z >= min.z && z <= max.z;

    /// <summary>Whether the cube of <paramref name="side"/> cells from <paramref name="origin"/> lies wholly inside.</summary>
    public bool ContainsCube(Vec3Int origin, int side) =>
        Contains(origin.x, origin.y, origin.z) && Contains(origin.x + side - 1, origin.y + side - 1, origin.z + side - 1);

    /// <summary>
    /// The part of the region inside a world <paramref name="width"/> × <paramref name="height"/> ×
    /// <paramref name="width"/> blocks, or null when none of it is.
    /// </summary>
    public CellRegion? ClampTo(int width, int height)
    {
        var lo = new Vec3Int(Math.Max(min.x, 0), Math.Max(min.y, 0), Math.Max(min.z, 0));
        var hi = new Vec3Int(Math.Min(max.x, width - 1), Math.Min(max.y, height - 1), Math.Min(max.z, width - 1));
        return lo.x > hi.x || lo.y > hi.y || lo.z > hi.z ? null : new CellRegion(lo, hi);
    }

    /// <summary>
    /// Reads six whole numbers separated by commas, written plainly (an optional minus sign and
    /// digits: no spaces, no decimals, no thousands separators); false with the reason otherwise.
    /// </summary>
    public static bool TryParse(string text, out CellRegion region, [NotNullWhen(false)] out string? error)
    {
        region = default;
        var parts = text.Split(',');
        if (parts.Length != 6)
        {
            error = $"needs six whole numbers x0,y0,z0,x1,y1,z1 separated by commas, not {parts.Length} in '{text}'";
            return false;
        }

        Span<int> v = stackalloc int[6];
        for (var i = 0; i < 6; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i]))
            {
                error = $"'{parts[i]}' in '{text}' is not a whole number";
                return false;
            }
        }

        region = new CellRegion(
            new Vec3Int(Math.Min(v[0], v[3]), Math.Min(v[1], v[4]), Math.Min(v[2], v[5])),
            new Vec3Int(Math.Max(v[0], v[3]), Math.Max(v[1], v[4]), Math.Max(v[2], v[5])));
        error = null;
        return true;
    }

    /// <summary>As the command line writes it.</summary>
    public override string ToString() => FormattableString.Invariant($"{min.x},{min.y},{min.z},{max.x},{max.y},{max.z}");
}
