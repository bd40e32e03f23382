using System.Numerics;
using System.Runtime.CompilerServices;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>Ray tests and box arithmetic shared by the colliders.</summary>
internal static class Shapes
{
    /// <summary>
    /// How far outside a triangle's edges (in barycentric terms) a ray still counts as meeting it,
    /// so that a ray through a shared edge or corner never slips between the two triangles.
    /// </summary>
    private const float EdgeTolerance = 1e-6f;

    /// <summary>
    /// Möller–Trumbore, front faces only: a triangle (a, b, c) faces the side toward which
    /// (b − a) × (c − a) points, and a ray meets it only coming from that side. A ray starting on
    /// the surface meets it at distance 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayTriangleFront(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);

        // det = −direction · ((b − a) × (c − a)): positive exactly when the ray comes at the front.
        if (!(det > 0f))
        {
            return false;
        }

        var s = origin - a;
        var u = Vector3.Dot(s, p);
        var tolerance = EdgeTolerance * det;
        if (u < -tolerance || u > det + tolerance)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q);
        if (v < -tolerance || u + v > det + tolerance)
        {
            return false;
        }

        var hit = Vector3.Dot(e2, q) / det;

        // A start a hair behind the surface (rounding) still counts as on it.
        if (hit < -1e-5f * MathF.Max(1f, direction.Length()) || hit > maxT)
        {
            return false;
        }

        t = MathF.Max(hit, 0f);
        return true;
    }

    /// <summary>Clips the ray's parameter range [tEnter, tLeave] to a box; false when nothing of it is left.</summary>
    public static bool ClipToBox(Vec3 origin, Vec3 direction, Vec3 min, Vec3 max, ref float tEnter, ref float tLeave) =>
        ClipAxis(origin.x, direction.x, min.x, max.x, ref tEnter, ref tLeave)
        && ClipAxis(origin.y, direction.y, min.y, max.y, ref tEnter, ref tLeave)
        && ClipAxis(origin.z, direction.z, min.z, max.z, ref tEnter, ref tLeave);

    /// <summary>The world box around a local box placed by a pose.</summary>
    public static Aabb TransformBounds(in Aabb local, in Pose pose)
    {
        if (local.isEmpty)
        {
            return local;
        }

        if (pose.translationOnly)
        {
            return new Aabb(local.min + pose.position, local.max + pose.position);
        }

        var box = Aabb.Empty;
        for (var i = 0; i < 8; i++)
        {
            box.Add(pose.TransformPoint(Corner(local, i)));
        }

        return box;
    }

    /// <summary>The local box around a world box seen from a pose.</summary>
    public static Aabb InverseTransformBounds(in Aabb world, in Pose pose)
    {
        if (pose.translationOnly)
        {
            return new Aabb(world.min - pose.position, world.max - pose.position);
        }

        var box = Aabb.Empty;
        for (var i = 0; i < 8; i++)
        {
            box.Add(pose.InverseTransformPoint(Corner(world, i)));
        }

        return box;
    }

    /// <summary>
    /// The first t in [0, maxT] at which the point origin + t·direction (unit direction) is within
    /// <paramref name="r"/> of the centre, if it is approaching it. A point that starts inside
    /// and moves inward meets it at once; one moving outward does not.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float r, float maxT, out float t)
    {
        t = 0f;
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        if (b >= 0f)
        {
            return false;
        }

        var c = m.LengthSquared() - r * r;
        if (c <= 0f)
        {
            return true;
        }

        var disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }

        t = -b - MathF.Sqrt(disc);
        return t <= maxT;
    }

    /// <summary>
    /// The first t in [0, maxT] at which origin + t·direction (unit direction) comes within
    /// <paramref name="r"/> of the segment p–q at a point between its ends (the side of a finite
    /// cylinder, without its caps). A start inside counts only while moving toward the axis.
    /// </summary>
    public static bool RayCylinder(Vector3 origin, Vector3 direction, Vector3 p, Vector3 q, float r, float maxT, out float t, out float along)
    {
        t = 0f;
        along = 0f;
        var axis = q - p;
        var axisLength2 = axis.LengthSquared();
        if (axisLength2 < 1e-12f)
        {
            return false;
        }

        // Work in the plane across the axis: the components of the offset and the direction there.
        var m = origin - p;
        var md = Vector3.Dot(m, axis) / axisLength2;
        var dd = Vector3.Dot(direction, axis) / axisLength2;
        var mPerp = m - axis * md;
        var dPerp = direction - axis * dd;
        var a = dPerp.LengthSquared();
        var b = Vector3.Dot(mPerp, dPerp);
        var c = mPerp.LengthSquared() - r * r;
        if (b >= 0f || a < 1e-12f)
        {
            // Not closing in on the axis.
            return false;
        }

        if (c <= 0f)
        {
            t = 0f;
        }
        else
        {
            var disc = b * b - a * c;
            if (disc < 0f)
            {
                return false;
            }

            t = (-b - MathF.Sqrt(disc)) / a;
            if (t > maxT)
            {
                return false;
            }
        }

        along = md + dd * t;
        return along >= 0f && along <= 1f;
    }

    /// <summary>The closest point of segment a–b to point p, as the parameter along the segment.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var l2 = ab.LengthSquared();
        return l2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
    }

    /// <summary>The closest points of segments p1–q1 and p2–q2 (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return (c1 - c2).LengthSquared();
        }

        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>The point of triangle a, b, c closest to p (after Ericson 5.1.5).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + ab * (d1 / (d1 - d3));
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }

        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }

        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>True when p, lying in the triangle's plane, lies inside the triangle or on its edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool InsideTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        const float Tolerance = -1e-6f;
        return Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= Tolerance
            && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= Tolerance
            && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= Tolerance;
    }

    /// <summary>
    /// The closest points of segment p–q and triangle a, b, c with unit normal n; zero distance
    /// when the segment passes through the triangle.
    /// </summary>
    public static float ClosestSegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, Vector3 n, out Vector3 onSegment, out Vector3 onTriangle)
    {
        // Through the face?
        var dp = Vector3.Dot(p - a, n);
        var dq = Vector3.Dot(q - a, n);
        if ((dp <= 0f && dq >= 0f) || (dp >= 0f && dq <= 0f))
        {
            var denom = dp - dq;
            var s = MathF.Abs(denom) > 1e-12f ? dp / denom : 0f;
            var x = p + (q - p) * s;
            if (InsideTriangle(x, a, b, c, n))
            {
                onSegment = x;
                onTriangle = x;
                return 0f;
            }
        }

        // Otherwise the closest pair joins an end of the segment to the face, or the segment to an edge.
        onSegment = p;
        onTriangle = ClosestOnTriangle(p, a, b, c);
        var best = (onSegment - onTriangle).LengthSquared();
        Consider(q, ClosestOnTriangle(q, a, b, c), ref best, ref onSegment, ref onTriangle);
        ConsiderEdge(p, q, a, b, ref best, ref onSegment, ref onTriangle);
        ConsiderEdge(p, q, b, c, ref best, ref onSegment, ref onTriangle);
        ConsiderEdge(p, q, c, a, ref best, ref onSegment, ref onTriangle);
        return best;
    }

    private static void ConsiderEdge(Vector3 p, Vector3 q, Vector3 e0, Vector3 e1, ref float best, ref Vector3 onSegment, ref Vector3 onTriangle)
    {
        var d = ClosestSegmentSegment(p, q, e0, e1, out var c1, out var c2);
        if (d < best)
        {
            best = d;
            onSegment = c1;
            onTriangle = c2;
        }
    }

    private static void Consider(Vector3 s, Vector3 t, ref float best, ref Vector3 onSegment, ref Vector3 onTriangle)
    {
        var d = (s - t).LengthSquared();
        if (d < best)
        {
            best = d;
            onSegment = s;
            onTriangle = t;
        }
    }

    /// <summary>The unit vector along v, or zero for a vector too short to have a direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Unit(Vector3 v)
    {
        var l2 = v.LengthSquared();
        return l2 > 1e-12f ? v / MathF.Sqrt(l2) : Vector3.Zero;
    }

    private static Vec3 Corner(in Aabb box, int i) => new(
        (i & 1) == 0 ? box.min.x : box.max.x,
        (i & 2) == 0 ? box.min.y : box.max.y,
        (i & 4) == 0 ? box.min.z : box.max.z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ClipAxis(float o, float d, float min, float max, ref float tEnter, ref float tLeave)
    {
        if (d == 0f)
        {
            return o >= min && o <= max;
        }

        var inv = 1f / d;
        var t0 = (min - o) * inv;
        var t1 = (max - o) * inv;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        tEnter = MathF.Max(tEnter, t0);
        tLeave = MathF.Min(tLeave, t1);
        return tEnter <= tLeave;
    }
}
