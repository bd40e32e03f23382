using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>Looks for the capsule's overlaps with each baked triangle near it.</summary>
internal readonly struct PenetrationVisitor(Collider owner, Pose pose) : ITriangleVisitor<CapsulePenetration>
{
    private readonly Pose _pose = pose;

    public bool Visit(ref CapsulePenetration query, Vec3 a, Vec3 b, Vec3 c, Vec3 normal, int innerEdges)
    {
        WorldTriangle.Place(_pose, ref a, ref b, ref c, ref normal);
        query.Test(a, b, c, normal, owner);
        return false;
    }
}
