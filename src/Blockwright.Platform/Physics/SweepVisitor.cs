/*
 * Places each triangle the index finds by the collider's pose, then hands it to the capsule sweep
 * passed along by reference.
 */
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>Sweeps the capsule against each baked triangle near its path.</summary>
internal readonly struct SweepVisitor(Collider owner, Pose pose) : ITriangleVisitor<CapsuleSweep>
{
    private readonly Pose _pose = pose;

    public bool Visit(ref CapsuleSweep query, Vec3 a, Vec3 b, Vec3 c, Vec3 normal, int innerEdges)
    {
        WorldTriangle.Place(_pose, ref a, ref b, ref c, ref normal);
        query.Test(a, b, c, normal, owner, innerEdges);
        // True would end the index's walk, leaving later triangles untested.
        return false;
    }
}
