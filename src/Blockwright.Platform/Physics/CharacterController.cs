using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along what it meets, steps up
/// onto obstacles no higher than <see cref="stepOffset"/>, refuses slopes steeper than
/// <see cref="slopeLimit"/> and never passes through a surface, whatever the length of the move.
/// It keeps <see cref="skinWidth"/> between itself and what it touches. Other colliders stop it;
/// other controllers do not. Triggers see it; a ray cast starting inside it does not hit it.
/// </summary>
public sealed partial class CharacterController : Collider
{
    private float _height = 2f;
    private float _radius = 0.5f;
    private Vec3 _center;
    private float _slopeLimit = 45f;
    private float _stepOffset = 0.3f;
    private float _skinWidth = 0.08f;
    private float _minMoveDistance = 0.001f;

    /// <summary>The capsule's full height, end to end; never less than twice the radius.</summary>
    public float height
    {
        get => _height;
        set
        {
            _height = Sanitize(value, 0f);
            ShapeChanged();
        }
    }

    /// <summary>The capsule's radius.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            _radius = Sanitize(value, 0f);
            ShapeChanged();
        }
    }

    /// <summary>The capsule's centre in the object's local space (turned with the object, not scaled).</summary>
    public Vec3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The steepest slope, in degrees from level, the capsule walks up; steeper ones are walls to it.</summary>
    public float slopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(Sanitize(value, 0f), 0f, 180f);
    }

    /// <summary>The highest obstacle the capsule steps onto when moving sideways into it.</summary>
    public float stepOffset
    {
        get => _stepOffset;
        set => _stepOffset = Sanitize(value, 0f);
    }

    /// <summary>The gap the capsule keeps from surfaces; after a move it overlaps nothing by more than this.</summary>
    public float skinWidth
    {
        get => _skinWidth;
        set => _skinWidth = Sanitize(value, 0.0001f);
    }

    /// <summary>A move shorter than this does not move the capsule (it still reports what it rests on).</summary>
    public float minMoveDistance
    {
        get => _minMoveDistance;
        set => _minMoveDistance = Sanitize(value, 0f);
    }

    /// <summary>Whether the last move ended touching something below the capsule.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>The last move's actual displacement divided by the frame or fixed-step length it ran in.</summary>
    public Vec3 velocity { get; private set; }

    /// <summary>The flags the last move returned.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>The capsule's centre in world space.</summary>
    public Vec3 worldCenter => CapsuleCenter(Pose.Of(transform));

    /// <summary>Half the length of the capsule's axis: the distance from its centre to the centre of each end sphere.</summary>
    internal float halfAxis => MathF.Max(0f, _height * 0.5f - _radius);

    internal override Aabb ComputeWorldBounds(in Pose pose)
    {
        var c = CapsuleCenter(pose);
        var h = new Vec3(0f, halfAxis, 0f);
        return Aabb.AroundCapsule(c - h, c + h, _radius);
    }

    internal override bool RaycastShape(in Pose pose, ref RayQuery query)
    {
        var c = CapsuleCenter(pose);
        var h = new Vec3(0f, halfAxis, 0f);
        var a = c - h;
        var b = c + h;
        var o = query.origin;
        var inside = a + (b - a) * Shapes.ClosestOnSegment(a, b, o);
        if ((o - inside).sqrMagnitude <= _radius * _radius)
        {
            return false;
        }

        var d = query.direction;

        // From far away the quadratics lose what little is left of the miss distance: start the
        // ray again just short of the capsule and add the distance skipped.
        var skip = MathF.Max(0f, Vec3.Dot(c - o, d) - (halfAxis + _radius + 1f));
        if (skip > 0f)
        {
            o += d * skip;
        }

        var found = false;
        var best = query.distance - skip;
        var normal = Vec3.zero;
        if (best < 0f)
        {
            return false;
        }

        if (Shapes.RayCylinder(o, d, a, b, _radius, best, out var t, out var along))
        {
            best = t;
            normal = (o + d * t - (a + (b - a) * along)).normalized;
            found = true;
        }

        if (Shapes.RaySphere(o, d, a, _radius, best, out t))
        {
            best = t;
            normal = (o + d * t - a).normalized;
            found = true;
        }

        if (Shapes.RaySphere(o, d, b, _radius, best, out t))
        {
            best = t;
            normal = (o + d * t - b).normalized;
            found = true;
        }

        return found && query.Offer(best + skip, normal);
    }

    // Controllers do not stop one another: their sweeps pass through other capsules.
    internal override void SweepCapsule(in Pose pose, ref CapsuleSweep sweep)
    {
    }

    internal override void CollectPenetrations(in Pose pose, ref CapsulePenetration penetration)
    {
    }

    internal override bool OverlapsCapsule(in Pose pose, Vec3 a, Vec3 b, float r)
    {
        Axis(pose, out var p, out var q);
        var reach = r + _radius;
        return Shapes.ClosestSegmentSegment(a, b, p, q, out _, out _) <= reach * reach;
    }

    internal override bool OverlapsBox(in Pose pose, in OrientedBox box)
    {
        Axis(pose, out var a, out var b);
        return box.OverlapsCapsule(a, b, _radius);
    }

    internal void Axis(in Pose pose, out Vec3 a, out Vec3 b)
    {
        var c = CapsuleCenter(pose);
        var h = new Vec3(0f, halfAxis, 0f);
        a = c - h;
        b = c + h;
    }

    private static float Sanitize(float value, float min) => float.IsFinite(value) ? MathF.Max(value, min) : min;

    private Vec3 CapsuleCenter(in Pose pose) => pose.position + Rotation.Rotate(pose.rotation, _center);
}
