using System.Numerics;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>One quad shape: corners relative to the cell, texture offsets of the corners, facing and box.</summary>
internal readonly struct ShapeData
{
    public ShapeData(Vec3[] corners, Vec2[] texture, Vec3 facing, Vector3 lo, Vector3 hi)
    {
        c0 = corners[0];
        c1 = corners[1];
        c2 = corners[2];
        c3 = corners[3];
        t0 = texture[0];
        t1 = texture[1];
        t2 = texture[2];
        t3 = texture[3];
        this.facing = facing;
        this.lo = lo;
        this.hi = hi;
    }

    public Vec3 c0 { get; }

    public Vec3 c1 { get; }

    public Vec3 c2 { get; }

    public Vec3 c3 { get; }

    public Vec2 t0 { get; }

    public Vec2 t1 { get; }

    public Vec2 t2 { get; }

    public Vec2 t3 { get; }

    public Vec3 facing { get; }

    public Vector3 lo { get; }

    public Vector3 hi { get; }
}
