using System.Numerics;

namespace Blockwright.Platform.Mathematics;

/// <summary>An axis-aligned box given by its centre and half-size (the extents).</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vec3 center;
    public Vec3 extents;

    public Bounds(Vec3 center, Vec3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public readonly Vec3 size => extents * 2f;

    public readonly Vec3 min => center - extents;

    public readonly Vec3 max => center + extents;

    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vec3 point)
    {
        var lo = min;
        var hi = max;
        return point.x >= lo.x && point.x <= hi.x && point.y >= lo.y && point.y <= hi.y && point.z >= lo.z && point.z <= hi.z;
    }

    /// <summary>The smallest box holding this box after <paramref name="matrix"/> (row-vector form) moves it.</summary>
    public readonly Bounds Transformed(in Matrix4x4 matrix)
    {
        var c = Vector3.Transform(center, matrix);
        // Each world half-axis is the sum of the absolute contributions of the local half-axes.
        var e = new Vec3(
            MathF.Abs(matrix.M11) * extents.x + MathF.Abs(matrix.M21) * extents.y + MathF.Abs(matrix.M31) * extents.z,
            MathF.Abs(matrix.M12) * extents.x + MathF.Abs(matrix.M22) * extents.y + MathF.Abs(matrix.M32) * extents.z,
            MathF.Abs(matrix.M13) * extents.x + MathF.Abs(matrix.M23) * extents.y + MathF.Abs(matrix.M33) * extents.z);
        return new Bounds { center = c, extents = e };
    }

    public static bool operator ==(Bounds a, Bounds b) => a.center == b.center && a.extents == b.extents;

    public static bool operator !=(Bounds a, Bounds b) => !(a == b);

    public readonly bool Equals(Bounds other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(center, extents);

    public override readonly string ToString() => $"center {center}, size {size}";
}
