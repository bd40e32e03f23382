using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Physics;

/// <summary>
/// A solid shape or trigger volume on a scene object. It takes part in its scene's
/// <see cref="PhysicsWorld"/> while its object is active in the scene and the component is
/// enabled; a template, a hidden object and a destroyed object collide with nothing.
/// </summary>
public abstract class Collider : Component
{
    // Bookkeeping of the world this collider is registered in; a clone starts unregistered.
    [FreshPerClone]
    private PhysicsWorld? _world;

    [FreshPerClone]
    private int _registryIndex = -1;

    [FreshPerClone]
    private bool _queuedForRefresh;

    [FreshPerClone]
    private Pose _pose;

    [FreshPerClone]
    private Aabb _worldBounds = Aabb.Empty;

    [FreshPerClone]
    private BroadPhaseEntry _broadPhaseEntry;

    [FreshPerClone]
    private int _queryMark;

    /// <summary>The physics world this collider currently takes part in, or null.</summary>
    public PhysicsWorld? attachedWorld => _world;

    /// <summary>The world-space box around the collider as of the last physics query or step.</summary>
    public Bounds bounds
    {
        get
        {
            if (_world is not null)
            {
                _world.SyncTransforms();
                return _worldBounds.ToBounds();
            }

            return ComputeWorldBounds(Pose.Of(transform)).ToBounds();
        }
    }

    /// <summary>True for a volume that reports overlaps instead of stopping things.</summary>
    internal virtual bool isTriggerVolume => false;

    internal int registryIndex
    {
        get => _registryIndex;
        set => _registryIndex = value;
    }

    internal ref Pose pose => ref _pose;

    internal ref Aabb worldBounds => ref _worldBounds;

    internal ref BroadPhaseEntry broadPhaseEntry => ref _broadPhaseEntry;

    /// <summary>Waiting in the world's list of colliders whose shape changed.</summary>
    internal bool queuedForRefresh
    {
        get => _queuedForRefresh;
        set => _queuedForRefresh = value;
    }

    /// <summary>The stamp of the last query that looked at this collider, so a query spanning several cells tests it once.</summary>
    internal int queryMark
    {
        get => _queryMark;
        set => _queryMark = value;
    }

    /// <summary>
    /// Casts a ray against this collider alone, whatever its layer; true with the hit when the ray
    /// meets its surface within <paramref name="maxDistance"/>.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var length = direction.magnitude;
        if (!(length > 0f) || !float.IsFinite(length) || maxDistance < 0f || float.IsNaN(maxDistance) || isTriggerVolume)
        {
            return false;
        }

        var pose = _world is not null ? CurrentPose() : Pose.Of(transform);
        var best = new RayQuery(origin, direction / length, maxDistance);
        if (!RaycastShape(pose, ref best))
        {
            return false;
        }

        hit = best.ToHit(this);
        return true;
    }

    /// <summary>The world box of the shape at the given pose.</summary>
    internal abstract Aabb ComputeWorldBounds(in Pose pose);

    /// <summary>Tests the ray; when it meets the surface nearer than the query's best so far, the query takes the hit and this returns true.</summary>
    internal abstract bool RaycastShape(in Pose pose, ref RayQuery query);

    /// <summary>Sweeps a capsule against the solid shape; a nearer contact replaces the sweep's best.</summary>
    internal abstract void SweepCapsule(in Pose pose, ref CapsuleSweep sweep);

    /// <summary>Reports every triangle or face the capsule overlaps to the depenetration step.</summary>
    internal abstract void CollectPenetrations(in Pose pose, ref CapsulePenetration penetration);

    /// <summary>True when the capsule from <paramref name="a"/> to <paramref name="b"/> of radius <paramref name="r"/> overlaps the shape.</summary>
    internal abstract bool OverlapsCapsule(in Pose pose, Vec3 a, Vec3 b, float r);

    /// <summary>True when the oriented box overlaps the shape.</summary>
    internal abstract bool OverlapsBox(in Pose pose, in OrientedBox box);

    /// <summary>The pose as of the world's last refresh.</summary>
    internal ref readonly Pose CurrentPose()
    {
        _world?.SyncTransforms();
        return ref _pose;
    }

    /// <summary>Tells the world that the shape (not the transform) changed, so its bounds are taken again.</summary>
    protected void ShapeChanged() => _world?.MarkShapeChanged(this);

    // A collider takes part exactly while it is in play: enabled, on a shown object, in a scene.
    protected override void OnEnabled() => Join();

    protected override void OnDisabled() => Leave();

    private void Join()
    {
        if (_world is null && sceneObject.scene is { } scene)
        {
            PrepareToJoin();
            _world = scene.physics;
            _world.Register(this);
        }
    }

    private void Leave()
    {
        if (_world is { } world)
        {
            world.Unregister(this);
            _world = null;
        }
    }

    /// <summary>Work a collider does before it enters a world (a mesh collider bakes a cloned mesh).</summary>
    private protected virtual void PrepareToJoin()
    {
    }
}
