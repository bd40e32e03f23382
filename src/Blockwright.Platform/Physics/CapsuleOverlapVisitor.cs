/*
 * Places a baked triangle in the world by the pose, then tests the capsule's axis against its
 * plane before measuring the exact distance.
 */
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>Stops at the first baked triangle the capsule touches.</summary>
internal readonly struct CapsuleOverlapVisitor(Pose pose) : ITriangleVisitor<CapsuleOverlap>
{
    private readonly Pose _pose = pose;

    public bool Visit(ref CapsuleOverlap query, Vec3 a, Vec3 b, Vec3 c, Vec3 normal, int innerEdges)
    {
        WorldTriangle.Place(_pose, ref a, ref b, ref c, ref normal);
        var da = Vec3.Dot(query.a - a, normal);
        var db = Vec3.Dot(query.b - a, normal);
        // Ends at 2 and -2 with radius 0.5 go on, since the axis between them may cross the face.
        if ((da > query.radius && db > query.radius) || (da < -query.radius && db < -query.radius))
        {
            return false;
        }

        var d2 = Shapes.ClosestSegmentTriangle(query.a, query.b, a, b, c, normal, out _, out _);
        query.overlaps = d2 <= query.radius * query.radius;
        return query.overlaps;
    }
}
