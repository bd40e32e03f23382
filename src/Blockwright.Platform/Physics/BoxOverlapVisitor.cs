using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>Stops at the first baked triangle the box touches.</summary>
internal readonly struct BoxOverlapVisitor(Pose pose) : ITriangleVisitor<BoxOverlap>
{
    private readonly Pose _pose = pose;

    public bool Visit(ref BoxOverlap query, Vec3 a, Vec3 b, Vec3 c, Vec3 normal, int innerEdges)
    {
        WorldTriangle.Place(_pose, ref a, ref b, ref c, ref normal);
        query.overlaps = query.box.OverlapsTriangle(a, b, c);
        return query.overlaps;
    }
}
