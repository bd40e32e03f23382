using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>
/// A collider touched during a move, with the latest contact on it; reported once the move is
/// done. A swept contact keeps the capsule's axis and the triangle touched, and its point is
/// found only when reported, since most contacts of a move are replaced before then.
/// </summary>
internal struct ControllerContact
{
    public Collider collider;
    public Vec3 normal;

    private Vec3 _point;
    private bool _swept;
    private Vec3 _a;
    private Vec3 _b;
    private Vec3 _c0;
    private Vec3 _c1;
    private Vec3 _c2;

    public static ControllerContact At(Collider collider, Vec3 point, Vec3 normal) => new() { collider = collider, normal = normal, _point = point };

    public static ControllerContact From(in CapsuleSweep sweep)
    {
        var shift = sweep.direction * sweep.distance;
        return new ControllerContact
        {
            collider = sweep.collider!,
            normal = sweep.normal,
            _swept = true,
            _a = sweep.a + shift,
            _b = sweep.b + shift,
            _c0 = sweep.corner0,
            _c1 = sweep.corner1,
            _c2 = sweep.corner2,
        };
    }

    /// <summary>The point of the touched surface nearest the capsule at the contact.</summary>
    public readonly Vec3 Point()
    {
        if (!_swept)
        {
            return _point;
        }

        var n = Vec3.Cross(_c1 - _c0, _c2 - _c0).normalized;
        Shapes.ClosestSegmentTriangle(_a, _b, _c0, _c1, _c2, n, out _, out var onTriangle);
        return onTriangle;
    }
}
