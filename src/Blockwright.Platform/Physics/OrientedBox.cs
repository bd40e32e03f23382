using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>A box collider placed in the world: its centre, its three unit axes and its half-sizes along them.</summary>
internal struct OrientedBox
{
    public Vec3 center;
    public Vec3 axisX;
    public Vec3 axisY;
    public Vec3 axisZ;
    public Vec3 half;

    public static OrientedBox FromLocal(in Pose pose, Vec3 localCenter, Vec3 size)
    {
        var box = new OrientedBox
        {
            center = pose.TransformPoint(localCenter),
            half = new Vec3(MathF.Abs(size.x * pose.scale.x), MathF.Abs(size.y * pose.scale.y), MathF.Abs(size.z * pose.scale.z)) * 0.5f,
        };
        if (pose.translationOnly)
        {
            box.axisX = Vec3.right;
            box.axisY = Vec3.up;
            box.axisZ = Vec3.forward;
        }
        else
        {
            box.axisX = Rotation.Rotate(pose.rotation, Vec3.right);
            box.axisY = Rotation.Rotate(pose.rotation, Vec3.up);
            box.axisZ = Rotation.Rotate(pose.rotation, Vec3.forward);
        }

        return box;
    }

    public readonly Aabb Bounds()
    {
        var e = new Vec3(
            MathF.Abs(axisX.x) * half.x + MathF.Abs(axisY.x) * half.y + MathF.Abs(axisZ.x) * half.z,
            MathF.Abs(axisX.y) * half.x + MathF.Abs(axisY.y) * half.y + MathF.Abs(axisZ.y) * half.z,
            MathF.Abs(axisX.z) * half.x + MathF.Abs(axisY.z) * half.y + MathF.Abs(axisZ.z) * half.z);
        return new Aabb(center - e, center + e);
    }

    /// <summary>A world point in the box's own frame (origin at its centre, along its axes).</summary>
    public readonly Vec3 ToLocal(Vec3 p)
    {
        var d = p - center;
        return new Vec3(Vec3.Dot(d, axisX), Vec3.Dot(d, axisY), Vec3.Dot(d, axisZ));
    }

    public readonly Vec3 ToLocalDirection(Vec3 v) => new(Vec3.Dot(v, axisX), Vec3.Dot(v, axisY), Vec3.Dot(v, axisZ));

    /// <summary>Rays meet the box's outside only: a ray that starts inside the box does not hit it.</summary>
    public readonly bool Raycast(ref RayQuery query)
    {
        var o = ToLocal(query.origin);
        var d = ToLocalDirection(query.direction);
        if (MathF.Abs(o.x) < half.x && MathF.Abs(o.y) < half.y && MathF.Abs(o.z) < half.z)
        {
            return false;
        }

        var tEnter = 0f;
        var tLeave = query.distance;
        if (!Shapes.ClipToBox(o, d, -half, half, ref tEnter, ref tLeave))
        {
            return false;
        }

        // The face the ray came through is the slab whose entry time is the latest.
        var local = EntryNormal(o, d);
        return query.Offer(tEnter, axisX * local.x + axisY * local.y + axisZ * local.z);
    }

    /// <summary>The capsule against the box's twelve outward-facing triangles, of which only the faces it can approach matter.</summary>
    public readonly void SweepCapsule(ref CapsuleSweep sweep, Collider owner)
    {
        for (var face = 0; face < 6; face++)
        {
            FaceQuad(face, out var n, out var c0, out var c1, out var c2, out var c3);
            if (Vec3.Dot(n, sweep.direction) >= 0f)
            {
                continue;
            }

            // The diagonal c0–c2 is each triangle's inner edge (c–a of the first, a–b of the second).
            sweep.Test(c0, c1, c2, n, owner, 0b100);
            sweep.Test(c0, c2, c3, n, owner, 0b001 | TriangleIndex.SharedCornersTested);
        }
    }

    public readonly void CollectPenetrations(ref CapsulePenetration penetration, Collider owner)
    {
        for (var face = 0; face < 6; face++)
        {
            FaceQuad(face, out var n, out var c0, out var c1, out var c2, out var c3);
            penetration.Test(c0, c1, c2, n, owner);
            penetration.Test(c0, c2, c3, n, owner);
        }
    }

    /// <summary>True when the capsule (axis a–b, radius r) overlaps the solid box.</summary>
    public readonly bool OverlapsCapsule(Vec3 a, Vec3 b, float r)
    {
        var la = ToLocal(a);
        var lb = ToLocal(b);
        var d = lb - la;
        var tEnter = 0f;
        var tLeave = 1f;
        if (Shapes.ClipToBox(la, d, -half, half, ref tEnter, ref tLeave))
        {
            return true;
        }

        // Apart: the nearest pair joins an end of the axis to the box, or the axis to an edge of it.
        var r2 = r * r;
        if (DistanceSquared(la) <= r2 || DistanceSquared(lb) <= r2)
        {
            return true;
        }

        for (var e = 0; e < 12; e++)
        {
            LocalEdge(e, out var p, out var q);
            if (Shapes.ClosestSegmentSegment(la, lb, p, q, out _, out _) <= r2)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Separating-axis test of two boxes: their six face axes and the nine crossings of their edges.</summary>
    public readonly bool Overlaps(in OrientedBox other)
    {
        var t = other.center - center;
        if (Separated(axisX, t, other) || Separated(axisY, t, other) || Separated(axisZ, t, other)
            || Separated(other.axisX, t, other) || Separated(other.axisY, t, other) || Separated(other.axisZ, t, other))
        {
            return false;
        }

        Span<Vec3> mine = [axisX, axisY, axisZ];
        Span<Vec3> theirs = [other.axisX, other.axisY, other.axisZ];
        foreach (var u in mine)
        {
            foreach (var v in theirs)
            {
                var axis = Vec3.Cross(u, v);
                if (axis.sqrMagnitude > 1e-10f && Separated(axis, t, other))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Separating-axis test of the box and a triangle: the box's axes, the triangle's normal and the nine edge crossings.</summary>
    public readonly bool OverlapsTriangle(Vec3 p0, Vec3 p1, Vec3 p2)
    {
        var a = ToLocal(p0);
        var b = ToLocal(p1);
        var c = ToLocal(p2);
        if (MathF.Max(a.x, MathF.Max(b.x, c.x)) < -half.x || MathF.Min(a.x, MathF.Min(b.x, c.x)) > half.x
            || MathF.Max(a.y, MathF.Max(b.y, c.y)) < -half.y || MathF.Min(a.y, MathF.Min(b.y, c.y)) > half.y
            || MathF.Max(a.z, MathF.Max(b.z, c.z)) < -half.z || MathF.Min(a.z, MathF.Min(b.z, c.z)) > half.z)
        {
            return false;
        }

        var n = Vec3.Cross(b - a, c - a);
        if (SeparatedTriangle(n, a, b, c))
        {
            return false;
        }

        Span<Vec3> edges = [b - a, c - b, a - c];
        Span<Vec3> axes = [Vec3.right, Vec3.up, Vec3.forward];
        foreach (var e in edges)
        {
            foreach (var u in axes)
            {
                var axis = Vec3.Cross(u, e);
                if (axis.sqrMagnitude > 1e-12f && SeparatedTriangle(axis, a, b, c))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private readonly bool SeparatedTriangle(Vec3 axis, Vec3 a, Vec3 b, Vec3 c)
    {
        var pa = Vec3.Dot(a, axis);
        var pb = Vec3.Dot(b, axis);
        var pc = Vec3.Dot(c, axis);
        var radius = half.x * MathF.Abs(axis.x) + half.y * MathF.Abs(axis.y) + half.z * MathF.Abs(axis.z);
        return MathF.Min(pa, MathF.Min(pb, pc)) > radius || MathF.Max(pa, MathF.Max(pb, pc)) < -radius;
    }

    private readonly bool Separated(Vec3 axis, Vec3 t, in OrientedBox other)
    {
        var mine = half.x * MathF.Abs(Vec3.Dot(axisX, axis)) + half.y * MathF.Abs(Vec3.Dot(axisY, axis)) + half.z * MathF.Abs(Vec3.Dot(axisZ, axis));
        var theirs = other.half.x * MathF.Abs(Vec3.Dot(other.axisX, axis)) + other.half.y * MathF.Abs(Vec3.Dot(other.axisY, axis)) + other.half.z * MathF.Abs(Vec3.Dot(other.axisZ, axis));
        return MathF.Abs(Vec3.Dot(t, axis)) > mine + theirs;
    }

    private readonly float DistanceSquared(Vec3 local)
    {
        var dx = MathF.Max(MathF.Abs(local.x) - half.x, 0f);
        var dy = MathF.Max(MathF.Abs(local.y) - half.y, 0f);
        var dz = MathF.Max(MathF.Abs(local.z) - half.z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Edge e (0..11) of the box in its own frame: four along each axis.</summary>
    private readonly void LocalEdge(int e, out Vec3 p, out Vec3 q)
    {
        var axis = e / 4;
        var s1 = (e & 1) == 0 ? -1f : 1f;
        var s2 = (e & 2) == 0 ? -1f : 1f;
        switch (axis)
        {
            case 0:
                p = new Vec3(-half.x, s1 * half.y, s2 * half.z);
                q = new Vec3(half.x, s1 * half.y, s2 * half.z);
                break;
            case 1:
                p = new Vec3(s1 * half.x, -half.y, s2 * half.z);
                q = new Vec3(s1 * half.x, half.y, s2 * half.z);
                break;
            default:
                p = new Vec3(s1 * half.x, s2 * half.y, -half.z);
                q = new Vec3(s1 * half.x, s2 * half.y, half.z);
                break;
        }
    }

    private readonly Vec3 EntryNormal(Vec3 o, Vec3 d)
    {
        var best = float.NegativeInfinity;
        var normal = Vec3.zero;
        Entry(o.x, d.x, half.x, Vec3.right, ref best, ref normal);
        Entry(o.y, d.y, half.y, Vec3.up, ref best, ref normal);
        Entry(o.z, d.z, half.z, Vec3.forward, ref best, ref normal);
        return normal;
    }

    private static void Entry(float o, float d, float h, Vec3 axis, ref float best, ref Vec3 normal)
    {
        if (d == 0f)
        {
            return;
        }

        var t = d > 0f ? (-h - o) / d : (h - o) / d;
        if (t > best)
        {
            best = t;
            normal = d > 0f ? -axis : axis;
        }
    }

    /// <summary>Face f (0..5: −x, +x, −y, +y, −z, +z) as its outward normal and four corners wound to face out.</summary>
    private readonly void FaceQuad(int f, out Vec3 n, out Vec3 c0, out Vec3 c1, out Vec3 c2, out Vec3 c3)
    {
        Vec3 u;
        Vec3 v;
        float hu;
        float hv;
        float hn;
        switch (f >> 1)
        {
            case 0:
                n = axisX;
                u = axisY;
                v = axisZ;
                hn = half.x;
                hu = half.y;
                hv = half.z;
                break;
            case 1:
                n = axisY;
                u = axisZ;
                v = axisX;
                hn = half.y;
                hu = half.z;
                hv = half.x;
                break;
            default:
                n = axisZ;
                u = axisX;
                v = axisY;
                hn = half.z;
                hu = half.x;
                hv = half.y;
                break;
        }

        if ((f & 1) == 0)
        {
            n = -n;
            (u, v) = (v, u);
            (hu, hv) = (hv, hu);
        }

        // (u, v, n) is right-handed in the component formula, so u × v points along n: the quad
        // c0 → c1 → c2 → c3 turning from +u toward +v faces out.
        var mid = center + n * hn;
        c0 = mid - u * hu - v * hv;
        c1 = mid + u * hu - v * hv;
        c2 = mid + u * hu + v * hv;
        c3 = mid - u * hu + v * hv;
    }
}
