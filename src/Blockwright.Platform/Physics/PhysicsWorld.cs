using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Physics;

/// <summary>
/// The colliders of one scene and the queries against them: ray casts, the character
/// controller's sweeps, and the trigger pass of each fixed step. A collider is registered while
/// its object is active in the scene and the component is enabled. Poses are taken from the
/// transforms lazily: a query first refreshes the colliders whose transforms moved since the last.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly BroadPhase _broadPhase = new();
    private long _syncedMoveStamp = -1;
    private bool _shapesChanged;
    private int _queryMark;

    internal PhysicsWorld(GameScene scene)
    {
        this.scene = scene;
    }

    /// <summary>The scene this world belongs to.</summary>
    public GameScene scene { get; }

    /// <summary>Every collider taking part now, in the order they joined (the order shifts when one leaves).</summary>
    public IReadOnlyList<Collider> colliders => _colliders;

    /// <summary>The number of triangles baked by the mesh colliders taking part now.</summary>
    public int bakedTriangleCount
    {
        get
        {
            var total = 0;
            foreach (var c in _colliders)
            {
                if (c is MeshCollider mesh)
                {
                    total += mesh.triangleCount;
                }
            }

            return total;
        }
    }

    /// <summary>
    /// Takes every collider's pose again from its transform where it moved. Queries do this
    /// themselves; calling it is needed only to read <see cref="Collider.bounds"/> fresh.
    /// </summary>
    public void SyncTransforms()
    {
        var stamp = Transform.lastMoveStamp;
        if (stamp == _syncedMoveStamp && !_shapesChanged)
        {
            return;
        }

        _shapesChanged = false;
        var list = _colliders;
        for (var i = 0; i < list.Count; i++)
        {
            Refresh(list[i]);
        }

        _syncedMoveStamp = stamp;
    }

    internal void Register(Collider c)
    {
        if (c.registryIndex >= 0)
        {
            return;
        }

        c.registryIndex = _colliders.Count;
        _colliders.Add(c);
        c.poseStamp = -1;
        MarkShapeChanged();
    }

    internal void Unregister(Collider c)
    {
        var index = c.registryIndex;
        if (index < 0)
        {
            return;
        }

        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[index] = moved;
        moved.registryIndex = index;
        _colliders.RemoveAt(last);
        c.registryIndex = -1;
        _broadPhase.Remove(c);
        _triggers.Remove(c);
        MarkShapeChanged();
    }

    internal void MarkShapeChanged()
    {
        _shapesChanged = true;
        solidVersion++;
    }

    /// <summary>
    /// Counts changes to what is solid (a mesh re-baked, a box resized or moved, a collider joining
    /// or leaving; controllers moving do not count, as they do not stop one another): answers
    /// cached about the solid world hold while it stays the same.
    /// </summary>
    internal int solidVersion { get; private set; }

    /// <summary>
    /// Takes a collider's new pose after its own controller moved it, when nothing else moved since
    /// the last refresh, so that the next query need not look at every collider again.
    /// </summary>
    internal void TakeOwnMove(Collider c, long stampBefore)
    {
        if (stampBefore != _syncedMoveStamp || _shapesChanged)
        {
            return;
        }

        Refresh(c);
        _syncedMoveStamp = Transform.lastMoveStamp;
    }

    /// <summary>True when a collider is in play (enabled, on a shown object, in a scene), as every registered one is.</summary>
    internal static bool TakesPart(Collider c) => c.activated;

    private void Refresh(Collider c)
    {
        var stamp = c.transform.worldMoveStamp;
        if (stamp == c.poseStamp)
        {
            return;
        }

        var shapeChanged = c.poseStamp == -1;
        c.poseStamp = stamp;
        if (c is not CharacterController)
        {
            solidVersion++;
        }

        c.pose = Pose.Of(c.transform);
        c.worldBounds = c.ComputeWorldBounds(c.pose);
        _broadPhase.Update(c, c.worldBounds);
        var isTrigger = c.isTriggerVolume;
        if (shapeChanged || isTrigger)
        {
            // Being a trigger changes only with the shape, which resets the stamp.
            var listed = _triggers.Contains(c);
            if (isTrigger && !listed)
            {
                _triggers.Add(c);
            }
            else if (!isTrigger && listed)
            {
                _triggers.Remove(c);
            }
        }
    }

    private int NextQueryMark()
    {
        if (++_queryMark == int.MaxValue)
        {
            foreach (var c in _colliders)
            {
                c.queryMark = 0;
            }

            _queryMark = 1;
        }

        return _queryMark;
    }
}
