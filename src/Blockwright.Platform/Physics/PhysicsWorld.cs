using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Physics;

/// <summary>
/// The colliders of one scene and the queries against them: ray casts, the character
/// controller's sweeps, and the trigger pass of each fixed step. A collider is registered while
/// its object is active in the scene and the component is enabled. Poses are taken from the
/// transforms lazily: transforms that move tell the world, and a query first refreshes the
/// colliders on and below them, so its cost does not grow with colliders that stood still.
/// </summary>
public sealed partial class PhysicsWorld : ITransformWatcher
{
    /// <summary>More moved transforms than this between two refreshes are not listed: the refresh then looks at every collider.</summary>
    private const int MovedListLimit = 4096;

    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly BroadPhase _broadPhase = new();

    /// <summary>Transforms moved since the last refresh, each once.</summary>
    private readonly List<Transform> _moved = [];

    /// <summary>Colliders that joined or changed shape since the last refresh.</summary>
    private readonly List<Collider> _changed = [];

    /// <summary>More moves than are worth listing: the next refresh looks at every collider.</summary>
    private bool _movedTooMany;

    private long _moveMark = 1;
    private int _queryMark;

    internal PhysicsWorld(GameScene scene)
    {
        this.scene = scene;
        scene.transformWatcher = this;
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
    /// Takes the poses of the colliders whose transforms (or parents) moved, and the shapes of those
    /// that changed, since the last refresh. Queries do this themselves; calling it is needed only
    /// to read <see cref="Collider.bounds"/> fresh.
    /// </summary>
    public void SyncTransforms()
    {
        if (_moved.Count == 0 && _changed.Count == 0 && !_movedTooMany)
        {
            return;
        }

        if (_movedTooMany)
        {
            var list = _colliders;
            for (var i = 0; i < list.Count; i++)
            {
                Refresh(list[i], shapeChanged: false);
            }
        }
        else
        {
            for (var i = 0; i < _moved.Count; i++)
            {
                RefreshBelow(_moved[i]);
            }
        }

        for (var i = 0; i < _changed.Count; i++)
        {
            var c = _changed[i];
            c.queuedForRefresh = false;
            if (c.registryIndex >= 0)
            {
                Refresh(c, shapeChanged: true);
            }
        }

        _moved.Clear();
        _changed.Clear();
        _movedTooMany = false;
        _moveMark++;
    }

    void ITransformWatcher.NoteMoved(Transform transform) => NoteMoved(transform);

    /// <summary>A transform in this world's scene moved: the colliders on and below it are refreshed before the next query.</summary>
    internal void NoteMoved(Transform t)
    {
        if (_colliders.Count == 0 || t.physicsMoveMark == _moveMark)
        {
            return;
        }

        t.physicsMoveMark = _moveMark;
        if (_moved.Count < MovedListLimit)
        {
            _moved.Add(t);
        }
        else
        {
            _movedTooMany = true;
        }
    }

    internal void Register(Collider c)
    {
        if (c.registryIndex >= 0)
        {
            return;
        }

        c.registryIndex = _colliders.Count;
        _colliders.Add(c);
        MarkShapeChanged(c);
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
        solidVersion++;
    }

    /// <summary>A collider joined or its shape changed: its bounds are taken again before the next query.</summary>
    internal void MarkShapeChanged(Collider c)
    {
        solidVersion++;
        if (!c.queuedForRefresh)
        {
            c.queuedForRefresh = true;
            _changed.Add(c);
        }
    }

    /// <summary>
    /// Counts changes to what is solid (a mesh re-baked, a box resized or moved, a collider joining
    /// or leaving; controllers moving do not count, as they do not stop one another): answers
    /// cached about the solid world hold while it stays the same.
    /// </summary>
    internal int solidVersion { get; private set; }

    /// <summary>True when a collider is in play (enabled, on a shown object, in a scene), as every registered one is.</summary>
    internal static bool TakesPart(Collider c) => c.activated;

    private void RefreshBelow(Transform t)
    {
        var components = t.sceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.registryIndex >= 0 && c.attachedWorld == this)
            {
                Refresh(c, shapeChanged: false);
            }
        }

        for (var i = 0; i < t.childCount; i++)
        {
            RefreshBelow(t.GetChild(i));
        }
    }

    private void Refresh(Collider c, bool shapeChanged)
    {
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
            // Being a trigger changes only with the shape.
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
