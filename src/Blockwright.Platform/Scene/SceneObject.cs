using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Scene;

/// <summary>
/// A node of the scene: a name, tag, layer, active flag, transform, components and children.
/// An object that belongs to no scene is a template: it gets no callbacks and is never drawn.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public SceneObject(string name = "Object")
    {
        this.name = name;
        transform = new Transform(this);
    }

    public string name { get; set; }

    /// <summary>The scene's tag of this object ("Untagged" unless the builder sets one).</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31; ray casts and cameras filter on it.</summary>
    public int layer { get; set; }

    public Transform transform { get; }

    /// <summary>The scene this object lives in; null for a template.</summary>
    public GameScene? scene { get; internal set; }

    public bool isTemplate => scene is null;

    /// <summary>True from destruction on; such an object fails the existence test.</summary>
    public bool isDestroyed { get; private set; }

    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are shown.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> components => _components;

    /// <summary>The existence test: false for null and for destroyed objects.</summary>
    public static bool Exists(SceneObject? obj) => obj is not null && !obj.isDestroyed;

    /// <summary>Shows or hides this object and, with it, its children; in a scene their components get <c>OnEnabled</c> or <c>OnDisabled</c>.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshHierarchy();
    }

    /// <summary>Adds a component; on an object in a scene its creation callback runs at once.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, lets <paramref name="configure"/> fill its fields, then runs its creation callback.</summary>
    public T AddComponent<T>(Action<T>? configure)
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        configure?.Invoke(component);
        scene?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.isDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.isDestroyed)
            {
                results.Add(match);
            }
        }

        foreach (var child in transform.children)
        {
            child.sceneObject.GetComponentsInChildren(results);
        }
    }

    public override string ToString() => name;

    internal void Attach(Component component)
    {
        if (component.sceneObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }

        component.sceneObject = this;
        _components.Add(component);
    }

    /// <summary>Marks this object and its children destroyed, then takes their components out of play (<c>OnDisabled</c>).</summary>
    internal void MarkDestroyed()
    {
        if (isDestroyed)
        {
            return;
        }

        MarkTree();
        DeactivateTree();
    }

    /// <summary>Follows a change of the shown flag or of the parent: walks only the part of the subtree whose state changes.</summary>
    internal void RefreshHierarchy()
    {
        var parent = transform.parent;
        var now = _activeSelf && (parent is null || parent.sceneObject._activeInHierarchy);
        if (now != _activeInHierarchy)
        {
            SetActiveInHierarchy(now);
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void SetActiveInHierarchy(bool value)
    {
        _activeInHierarchy = value;

        // Index loops: a hook may add components or children, which join in their own right.
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshActivation();
        }

        // The children from a copy: a hook may move one away (it follows its new parent by itself).
        var children = transform.RentChildren(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = children[i].sceneObject;
                var childNow = _activeInHierarchy && child._activeSelf;
                if (children[i].parent == transform && childNow != child._activeInHierarchy)
                {
                    child.SetActiveInHierarchy(childNow);
                }
            }
        }
        finally
        {
            Transform.ReturnChildren(children, count);
        }
    }

    private void MarkTree()
    {
        isDestroyed = true;
        foreach (var c in _components)
        {
            c.MarkDestroyed();
        }

        foreach (var child in transform.children)
        {
            if (!child.sceneObject.isDestroyed)
            {
                child.sceneObject.MarkTree();
            }
        }
    }

    private void DeactivateTree()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshActivation();
        }

        // Every child marked with this object leaves play, also one that a hook moves away.
        var children = transform.RentChildren(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                children[i].sceneObject.DeactivateTree();
            }
        }
        finally
        {
            Transform.ReturnChildren(children, count);
        }
    }

    /// <summary>Places this object and its children at a world pose without touching the parent.</summary>
    internal void SetPose(Vec3 position, System.Numerics.Quaternion rotation)
    {
        transform.position = position;
        transform.rotation = rotation;
    }
}
