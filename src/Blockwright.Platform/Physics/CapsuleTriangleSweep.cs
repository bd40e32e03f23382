using System.Numerics;

namespace Blockwright.Platform.Physics;

/// <summary>
/// The first contact of a capsule moving in a straight line with a triangle, from either side.
/// The capsule (axis a–b, radius r) touches the triangle once the distance between its axis and
/// the triangle falls to r. That happens first either where an end of the axis comes within r of
/// the face (the face test), or where the axis comes within r of an edge or a corner; the edge
/// cases are the ray tests against the rounded shape the triangle's edges sweep out relative to
/// the axis (cylinders around edges and around the axis, spheres at corners, and the flat sides
/// of the parallelogram an edge spans with the axis).
/// Contacts the capsule is moving away from, or sliding along, are not contacts.
/// </summary>
internal static class CapsuleTriangleSweep
{
    /// <summary>
    /// The first t in [0, maxT] at which the capsule moved by t·d (unit d) touches the triangle
    /// (p0, p1, p2) with unit front normal n; the normal returned points from the triangle toward the capsule.
    /// </summary>
    /// <remarks>
    /// A triangle whose face test fails no sooner than <paramref name="tieFrom"/> and whose face
    /// meets the motion no more squarely than <paramref name="squareness"/> (the dot product of
    /// the best contact's face with the motion) could at best tie with the best contact and lose
    /// the tie, so its edges are not tested. Edges marked in <paramref name="innerEdges"/> are
    /// shared with a neighbour in the plane and skipped.
    /// </remarks>
    public static bool Sweep(Vector3 a, Vector3 b, float r, Vector3 d, float maxT, float tieFrom, float squareness, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n, int innerEdges, out float t, out Vector3 normal)
    {
        t = maxT;
        normal = default;
        var da = Vector3.Dot(a - p0, n);
        var db = Vector3.Dot(b - p0, n);
        var dn = Vector3.Dot(d, n);
        var earliest = 0f;
        var found = false;
        if ((da > 0f && db > 0f) || (da < 0f && db < 0f))
        {
            var side = da > 0f ? 1f : -1f;
            var near = MathF.Min(da * side, db * side);
            var closing = -dn * side;
            if (near > r)
            {
                if (!(closing > 0f))
                {
                    return false;
                }

                earliest = (near - r) / closing;
                if (earliest > maxT)
                {
                    return false;
                }
            }

            // Face test: the end of the axis nearest the plane reaches it at 'earliest'; if it is over
            // the face there, nothing can touch sooner.
            if (closing > 0f)
            {
                var endsLevel = MathF.Abs(da - db) < 1e-6f;
                if (da * side <= db * side || endsLevel)
                {
                    if (FaceContact(a, d, earliest, da * side, side, p0, p1, p2, n))
                    {
                        t = earliest;
                        normal = n * side;
                        return true;
                    }
                }

                if (db * side <= da * side || endsLevel)
                {
                    if (FaceContact(b, d, earliest, db * side, side, p0, p1, p2, n))
                    {
                        t = earliest;
                        normal = n * side;
                        return true;
                    }
                }
            }

            if (earliest >= tieFrom && dn * side >= squareness - 1e-6f)
            {
                return false;
            }
        }

        // Edges and corners. Each test only looks for contacts before the best so far.
        var best = maxT;
        var axis = b - a;
        var hasAxis = axis.LengthSquared() > 1e-12f;
        if ((innerEdges & 1) == 0)
        {
            found |= Edge(a, b, hasAxis, r, d, p0, p1, ref best, ref normal);
        }

        if ((innerEdges & 2) == 0)
        {
            found |= Edge(a, b, hasAxis, r, d, p1, p2, ref best, ref normal);
        }

        if ((innerEdges & 4) == 0)
        {
            found |= Edge(a, b, hasAxis, r, d, p2, p0, ref best, ref normal);
        }

        // Corners already tested with the neighbour across an inner edge are skipped.
        var tested = (innerEdges & TriangleIndex.SharedCornersTested) != 0 ? innerEdges : 0;
        if ((tested & 0b101) == 0)
        {
            found |= Corner(a, b, hasAxis, r, d, p0, ref best, ref normal);
        }

        if ((tested & 0b011) == 0)
        {
            found |= Corner(a, b, hasAxis, r, d, p1, ref best, ref normal);
        }

        if ((tested & 0b110) == 0)
        {
            found |= Corner(a, b, hasAxis, r, d, p2, ref best, ref normal);
        }
        if (found)
        {
            t = MathF.Max(best, earliest);
        }

        return found;
    }

    /// <summary>Whether the point, moved by t·d and dropped onto the plane, lies on the face.</summary>
    private static bool FaceContact(Vector3 end, Vector3 d, float t, float distance, float side, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n)
    {
        var moved = end + d * t;
        var onPlane = moved - n * (side * (distance + Vector3.Dot(d, n) * side * t));
        return Shapes.InsideTriangle(onPlane, p0, p1, p2, n);
    }

    /// <summary>The edge p–q against the moving capsule: both end spheres against the edge, and the axis against it.</summary>
    private static bool Edge(Vector3 a, Vector3 b, bool hasAxis, float r, Vector3 d, Vector3 p, Vector3 q, ref float best, ref Vector3 normal)
    {
        var found = false;
        if (Shapes.RayCylinder(a, d, p, q, r, best, out var t, out var along))
        {
            best = t;
            normal = Shapes.Unit((a + d * t) - (p + (q - p) * along));
            found = true;
        }

        if (!hasAxis)
        {
            return found;
        }

        if (Shapes.RayCylinder(b, d, p, q, r, best, out t, out along))
        {
            best = t;
            normal = Shapes.Unit((b + d * t) - (p + (q - p) * along));
            found = true;
        }

        // The axis crossing the edge: the flat sides of the parallelogram the edge spans with the
        // axis, relative to the capsule. In those coordinates the capsule's motion is a ray from 0.
        var u = q - p;
        var w = a - b;
        var m = Vector3.Cross(u, w);
        var ml = m.Length();
        if (ml < 1e-9f)
        {
            return found;
        }

        m /= ml;
        var corner = p - a;
        var offset = -Vector3.Dot(corner, m);
        var side = offset >= 0f ? 1f : -1f;
        var distance = offset * side;
        var closing = -Vector3.Dot(d, m) * side;
        if (!(closing > 0f))
        {
            return found;
        }

        var tf = distance > r ? (distance - r) / closing : 0f;
        if (tf > best)
        {
            return found;
        }

        // Where does the closest approach lie in the parallelogram? Solve x = corner + α·u + β·w.
        var x = d * tf - m * (side * (distance - closing * tf)) - corner;
        var uu = Vector3.Dot(u, u);
        var uw = Vector3.Dot(u, w);
        var ww = Vector3.Dot(w, w);
        var xu = Vector3.Dot(x, u);
        var xw = Vector3.Dot(x, w);
        var det = uu * ww - uw * uw;
        if (det < 1e-12f)
        {
            return found;
        }

        var alpha = (xu * ww - xw * uw) / det;
        var beta = (xw * uu - xu * uw) / det;
        if (alpha < 0f || alpha > 1f || beta < 0f || beta > 1f)
        {
            return found;
        }

        best = tf;
        normal = m * side;
        return true;
    }

    /// <summary>The corner p against the moving capsule: each end sphere, and the side of the capsule.</summary>
    private static bool Corner(Vector3 a, Vector3 b, bool hasAxis, float r, Vector3 d, Vector3 p, ref float best, ref Vector3 normal)
    {
        var found = false;
        if (Shapes.RaySphere(a, d, p, r, best, out var t))
        {
            best = t;
            normal = Shapes.Unit((a + d * t) - p);
            found = true;
        }

        if (!hasAxis)
        {
            return found;
        }

        if (Shapes.RaySphere(b, d, p, r, best, out t))
        {
            best = t;
            normal = Shapes.Unit((b + d * t) - p);
            found = true;
        }

        // The corner meeting the capsule's side: seen from the capsule, the corner moves by −d.
        if (Shapes.RayCylinder(p, -d, a, b, r, best, out t, out var along))
        {
            best = t;
            normal = Shapes.Unit((a + (b - a) * along) - (p - d * t));
            found = true;
        }

        return found;
    }
}
