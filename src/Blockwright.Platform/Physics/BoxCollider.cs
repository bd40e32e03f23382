using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>A box in its object's local space (centre and size, turned and scaled with the object), solid or a trigger volume.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 _center;
    private Vec3 _size = Vec3.one;
    private bool _isTrigger;

    /// <summary>The box's centre in the object's local space.</summary>
    public Vec3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The box's size along the object's local axes (one unit on each side by default).</summary>
    public Vec3 size
    {
        get => _size;
        set
        {
            _size = new Vec3(MathF.Abs(value.x), MathF.Abs(value.y), MathF.Abs(value.z));
            ShapeChanged();
        }
    }

    /// <summary>A trigger stops nothing and is hit by no ray; it reports what enters, stays in and leaves it.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            ShapeChanged();
        }
    }

    internal override bool isTriggerVolume => _isTrigger;

    internal OrientedBox WorldBox(in Pose pose) => OrientedBox.FromLocal(pose, _center, _size);

    internal override Aabb ComputeWorldBounds(in Pose pose) => WorldBox(pose).Bounds();

    internal override bool RaycastShape(in Pose pose, ref RayQuery query)
    {
        var box = WorldBox(pose);
        return box.Raycast(ref query);
    }

    internal override void SweepCapsule(in Pose pose, ref CapsuleSweep sweep)
    {
        var box = WorldBox(pose);
        box.SweepCapsule(ref sweep, this);
    }

    internal override void CollectPenetrations(in Pose pose, ref CapsulePenetration penetration)
    {
        var box = WorldBox(pose);
        box.CollectPenetrations(ref penetration, this);
    }

    internal override bool OverlapsCapsule(in Pose pose, Vec3 a, Vec3 b, float r) => WorldBox(pose).OverlapsCapsule(a, b, r);

    internal override bool OverlapsBox(in Pose pose, in OrientedBox box) => WorldBox(pose).Overlaps(box);
}
