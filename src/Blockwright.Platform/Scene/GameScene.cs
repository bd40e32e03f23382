using System.Numerics;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Randomness;

namespace Blockwright.Platform.Scene;

/// <summary>
/// The live objects of one loaded scene. Components are kept in creation order, which is the
/// order of every callback; destroyed objects leave at the end of the frame.
/// </summary>
public sealed partial class GameScene
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _awaitingFirstFrame = [];
    private List<SceneObject> _destroyedThisFrame = [];
    private List<SceneObject> _removing = [];
    private long _nextCreationOrder;

    /// <summary>Every scene's effects draw the same sequence: a run is repeatable, whatever else draws.</summary>
    private const int EffectsSeed = 0x5EED;

    internal GameScene(ISceneHost engine, int buildIndex)
    {
        this.engine = engine;
        this.buildIndex = buildIndex;
    }

    public ISceneHost engine { get; }

    /// <summary>The index the scene was loaded by.</summary>
    public int buildIndex { get; }

    /// <summary>
    /// The generator of the scene's visual effects (particle bursts), apart from the shared one,
    /// whose draw order the game's results depend on; it starts afresh with every scene.
    /// </summary>
    public GameRandom effectsRandom { get; } = new(EffectsSeed);

    /// <summary>Every live object of the scene, children included, in creation order.</summary>
    public IReadOnlyList<SceneObject> objects => _objects;

    /// <summary>Every component of the scene in creation order (destroyed ones until frame end).</summary>
    internal List<Component> components => _components;

    internal List<Component> awaitingFirstFrame => _awaitingFirstFrame;

    /// <summary>Creates an empty, shown object in the scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.transform.SetParent(parent, keepWorldPosition: false);
        }

        Add(obj);
        return obj;
    }

    /// <summary>
    /// Brings a detached object (and its children) into the scene; the creation callbacks of its
    /// components run now, parents before children, each object's components in order.
    /// </summary>
    public SceneObject Add(SceneObject obj, Transform? parent = null)
    {
        if (obj.scene is not null)
        {
            throw new InvalidOperationException($"'{obj.name}' is already in a scene.");
        }

        if (parent is not null)
        {
            obj.transform.SetParent(parent, keepWorldPosition: false);
        }

        Join(obj);
        return obj;
    }

    /// <summary>
    /// Prepares, off the main thread, what cloning <paramref name="template"/> needs, so that the
    /// first clone of a template made for play (a particle puff, a falling block) does not stop a
    /// frame to compile its copiers.
    /// </summary>
    public static void PrepareClones(SceneObject template) => Cloner.PrepareInBackground(Cloner.ComponentTypes(template));

    /// <summary>As <see cref="PrepareClones(SceneObject)"/>, for objects built from these component types when they are cloned.</summary>
    public static void PrepareClones(params Type[] componentTypes) => Cloner.PrepareInBackground(componentTypes);

    /// <summary>Clones a template (or a live object) with its children into the scene.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = Cloner.Clone(template);
        if (parent is not null)
        {
            copy.transform.SetParent(parent, keepWorldPosition: false);
        }

        Join(copy);
        return copy;
    }

    /// <summary>Clones at a world pose; the copy keeps that pose under its parent.</summary>
    public SceneObject Instantiate(SceneObject template, Vec3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(template);
        if (parent is not null)
        {
            copy.transform.SetParent(parent, keepWorldPosition: false);
        }

        copy.SetPose(position, rotation);
        Join(copy);
        return copy;
    }

    /// <summary>Destroys an object with its children: it fails the existence test at once and leaves the scene at the end of the frame.</summary>
    public void Destroy(SceneObject obj, float delaySeconds = 0f)
    {
        if (delaySeconds > 0f)
        {
            engine.scheduler.ScheduleDestroy(this, obj, delaySeconds);
            return;
        }

        if (obj.isDestroyed)
        {
            return;
        }

        obj.MarkDestroyed();
        if (obj.scene == this)
        {
            _destroyedThisFrame.Add(obj);
        }
    }

    /// <summary>A destroyed object left the parent it was destroyed with: it leaves at frame end in its own right.</summary>
    internal void NoteDestroyedMoved(SceneObject obj)
    {
        if (obj.scene == this && !_destroyedThisFrame.Contains(obj))
        {
            _destroyedThisFrame.Add(obj);
        }
    }

    /// <summary>The first live component of type <typeparamref name="T"/> in creation order, or null.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        if (RegistrySlot<T>.id is var slot and not RegistrySlots.None)
        {
            var live = LiveOf<T>(slot);
            return live.Count > 0 ? live[0] : null;
        }

        foreach (var c in _components)
        {
            if (c is T match && !c.isDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/>, in creation order.</summary>
    public void FindAll<T>(List<T> results)
        where T : class
    {
        if (RegistrySlot<T>.id is var slot and not RegistrySlots.None)
        {
            var live = LiveOf<T>(slot);
            for (var i = 0; i < live.Count; i++)
            {
                results.Add(live[i]);
            }

            return;
        }

        foreach (var c in _components)
        {
            if (c is T match && !c.isDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first live object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (!o.isDestroyed && o.tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var o in _objects)
        {
            if (!o.isDestroyed && o.tag == tag)
            {
                results.Add(o);
            }
        }
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.isDestroyed && o.name == name)
            {
                return o;
            }
        }

        return null;
    }

    internal void OnComponentAdded(Component component)
    {
        component.creationOrder = _nextCreationOrder++;
        component.registrySlot = RegistrySlots.ForComponent(component.GetType());
        _components.Add(component);
        component.lifeState = LifeState.Created;
        if (component.registrySlot != RegistrySlots.None)
        {
            RegistryAt(component.registrySlot).Join(component);
        }

        component.RunCreate();
        component.created = true;
        component.RefreshActivation();
    }

    /// <summary>Removes the objects destroyed during this frame, children with their parents.</summary>
    internal void RemoveDestroyed()
    {
        if (_destroyedThisFrame.Count == 0)
        {
            return;
        }

        // A destruction callback may destroy more objects or create new ones: drain until no
        // destruction is pending, each round over a list no callback adds to.
        while (_destroyedThisFrame.Count > 0)
        {
            (_removing, _destroyedThisFrame) = (_destroyedThisFrame, _removing);
            foreach (var obj in _removing)
            {
                obj.transform.parent?.DetachChildForDestroy(obj.transform);
                NotifyDestroyed(obj);
            }

            _removing.Clear();
        }

        _objects.RemoveAll(static o => o.isDestroyed);
        _components.RemoveAll(static c => c.isDestroyed);
        _awaitingFirstFrame.RemoveAll(static c => c.isDestroyed);
    }

    /// <summary>Drops the whole scene: every object is destroyed without quit callbacks.</summary>
    internal void DropAll()
    {
        // An index loop over the growing list: objects that destruction callbacks create are
        // dropped with the rest. Parents come before their children, as they joined.
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            obj.MarkDestroyed();
            NotifyComponentsDestroyed(obj);
        }

        _destroyedThisFrame.Clear();
        _objects.Clear();
        _components.Clear();
        _awaitingFirstFrame.Clear();
        foreach (var registry in _registries)
        {
            registry?.Clear();
        }
    }

    private static void NotifyDestroyed(SceneObject obj)
    {
        NotifyComponentsDestroyed(obj);

        // From a copy: a destruction callback may move a child away, and every child goes.
        var children = obj.transform.RentChildren(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                NotifyDestroyed(children[i].sceneObject);
            }
        }
        finally
        {
            Transform.ReturnChildren(children, count);
        }
    }

    private static void NotifyComponentsDestroyed(SceneObject obj)
    {
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.lifeState is LifeState.Created or LifeState.Started)
            {
                // A component added to an object after its destruction is destroyed with it.
                c.MarkDestroyed();
                c.RefreshActivation();
                c.lifeState = LifeState.Destroyed;
                c.RunDestroyed();
            }
        }
    }

    private void Join(SceneObject obj)
    {
        if (obj.transform.parent is { } p && p.sceneObject.scene != this)
        {
            throw new InvalidOperationException($"'{obj.name}' cannot join a scene under a parent outside it.");
        }

        obj.scene = this;
        _objects.Add(obj);

        // Only the components it came with: one that a creation or enable callback adds to the
        // object joins as it is added.
        var components = obj.components;
        var own = components.Count;
        for (var i = 0; i < own; i++)
        {
            OnComponentAdded(components[i]);
        }

        // Children are joined after the parent's components were created, from a copy of the
        // list: a creation callback may add children (they join as they are added) or move one
        // away from this parent.
        var children = obj.transform.RentChildren(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = children[i].sceneObject;
                if (child.scene is null)
                {
                    Join(child);
                }
            }
        }
        finally
        {
            Transform.ReturnChildren(children, count);
        }
    }
}
