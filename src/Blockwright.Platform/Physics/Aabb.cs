using System.Runtime.CompilerServices;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>An axis-aligned box by its corners: the form every overlap test in the physics reads fastest.</summary>
internal struct Aabb
{
    public Vec3 min;
    public Vec3 max;

    public Aabb(Vec3 min, Vec3 max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A box that holds nothing and grows to hold whatever is added to it.</summary>
    public static Aabb Empty => new(new Vec3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity), new Vec3(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity));

    public readonly bool isEmpty => min.x > max.x || min.y > max.y || min.z > max.z;

    public readonly Bounds ToBounds() => isEmpty ? default : Bounds.FromMinMax(min, max);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(in Aabb other) =>
        min.x <= other.max.x && max.x >= other.min.x && min.y <= other.max.y && max.y >= other.min.y && min.z <= other.max.z && max.z >= other.min.z;

    public void Add(Vec3 p)
    {
        min = Vec3.Min(min, p);
        max = Vec3.Max(max, p);
    }

    public void Add(in Aabb other)
    {
        min = Vec3.Min(min, other.min);
        max = Vec3.Max(max, other.max);
    }

    /// <summary>The box around a sphere-swept segment: the capsule from <paramref name="a"/> to <paramref name="b"/> of radius <paramref name="r"/>.</summary>
    public static Aabb AroundCapsule(Vec3 a, Vec3 b, float r)
    {
        var rr = new Vec3(r, r, r);
        return new Aabb(Vec3.Min(a, b) - rr, Vec3.Max(a, b) + rr);
    }

    /// <summary>
    /// The half-open range of grid cells of side 1 / <paramref name="inverseCell"/> a box touches along one axis,
    /// as first and last cell. A box whose upper side lies exactly on a cell boundary is kept out of
    /// the cell above, so that a block-aligned face lands in one cell instead of two.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void CellRange(float lo, float hi, float inverseCell, out int first, out int last)
    {
        var a = MathF.Floor(lo * inverseCell);
        var b = MathF.Ceiling(hi * inverseCell) - 1f;
        first = (int)a;
        last = b > a ? (int)b : first;
    }
}
