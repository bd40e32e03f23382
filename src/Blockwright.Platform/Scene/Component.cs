using System.Collections;
using Blockwright.Platform.Input;
using Blockwright.Platform.Logging;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Randomness;
using Blockwright.Platform.Timing;

namespace Blockwright.Platform.Scene;

/// <summary>
/// A behaviour or piece of data on a scene object. The engine calls the protected hooks in the
/// fixed frame order; every hook is empty here so that a component overrides only what it needs.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is on; set when it is added.</summary>
    public SceneObject sceneObject { get; internal set; } = null!;

    public Transform transform => sceneObject.transform;

    public string tag => sceneObject.tag;

    /// <summary>Disabled components get no per-frame or fixed-step callbacks; a change in a scene raises <see cref="OnEnabled"/> or <see cref="OnDisabled"/>.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshActivation();
        }
    }

    public bool isDestroyed { get; private set; }

    /// <summary>The existence test on a component reference.</summary>
    public static bool Exists(Component? c) => c is not null && !c.isDestroyed;

    /// <summary>Where the component stands in its life (never joined, created, started, destroyed).</summary>
    public LifeState lifeState { get; internal set; }

    /// <summary>True between <see cref="OnEnabled"/> and <see cref="OnDisabled"/>: enabled, live and shown in a scene.</summary>
    internal bool activated { get; private set; }

    /// <summary>True once the creation callback has returned: activation events come only after it.</summary>
    internal bool created { get; set; }

    /// <summary>True while the component waits in its scene's queue for its first-frame callback.</summary>
    internal bool queuedForFirstFrame { get; set; }

    internal long creationOrder { get; set; }

    /// <summary>The scene registry this component's type joins, or <see cref="RegistrySlots.None"/>.</summary>
    internal int registrySlot { get; set; } = RegistrySlots.None;

    /// <summary>True when the component is enabled and its object is live and shown.</summary>
    public bool isActiveAndEnabled => _enabled && !isDestroyed && sceneObject.activeInHierarchy;

    private bool ShouldBeActivated => _enabled && created && !isDestroyed && (lifeState is LifeState.Created or LifeState.Started) && sceneObject.activeInHierarchy;

    protected GameScene Scene => sceneObject.scene ?? throw new InvalidOperationException($"{GetType().Name} on '{sceneObject.name}' is not in a scene.");

    /// <summary>The engine running the scene, as far as components reach it.</summary>
    protected ISceneHost Engine => Scene.engine;

    protected Time Time => Scene.engine.time;

    protected GameRandom Random => Scene.engine.random;

    protected Log Log => Scene.engine.log;

    protected InputState Input => Scene.engine.input;

    /// <summary>Runs once, when the component joins a scene (as it is added, or with its clone).</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>
    /// Runs when the component becomes enabled on a shown object in a scene: as it joins (after
    /// <see cref="OnCreate"/>), when it is enabled, or when its object or an ancestor is shown.
    /// </summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Runs when it stops being so: disabled, hidden, destroyed (before <see cref="OnDestroyed"/>) or its scene dropped.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <summary>
    /// Runs at the start of the first frame in which the component is enabled on a shown object
    /// (the frame after it joined, or after it was first enabled), before its first <see cref="OnFrame"/>.
    /// </summary>
    protected virtual void OnFirstFrame()
    {
    }

    /// <summary>Runs every frame while the component is enabled and its object is shown.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Runs on every fixed physics step (0.02 s) while enabled and shown.</summary>
    protected virtual void OnFixedStep()
    {
    }

    /// <summary>Runs on every live component when the application quits.</summary>
    protected virtual void OnQuit()
    {
    }

    /// <summary>Runs once when the component or its object is destroyed or its scene is dropped.</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delaySeconds"/>.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        Scene.engine.scheduler.Schedule(this, DelayedCallCache.Get(GetType(), methodName), delaySeconds);

    /// <summary>Drops every pending delayed call of this component.</summary>
    public void CancelInvoke() => Scene.engine.scheduler.CancelAll(this);

    public bool IsInvoking(string methodName) => Scene.engine.scheduler.IsPending(this, DelayedCallCache.Get(GetType(), methodName));

    /// <summary>Starts a routine: its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator steps) => Scene.engine.scheduler.StartRoutine(this, steps);

    public void StopRoutine(Routine routine) => routine.Stop();

    public T? GetComponent<T>()
        where T : class => sceneObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => sceneObject.AddComponent<T>();

    /// <summary>Destroys an object (with its children) at the end of this frame; it fails the existence test at once.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj is not null)
        {
            Scene.Destroy(obj, delaySeconds);
        }
    }

    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => Scene.Instantiate(template, parent);

    public SceneObject Instantiate(SceneObject template, Vec3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    public T? FindFirst<T>()
        where T : class => Scene.FindFirst<T>();

    /// <summary>Fails the existence test from now on; a component in a scene leaves its registry at once.</summary>
    internal void MarkDestroyed()
    {
        if (isDestroyed)
        {
            return;
        }

        isDestroyed = true;
        if (lifeState is LifeState.Created or LifeState.Started)
        {
            sceneObject.scene!.OnMarkedDestroyed(this);
        }
    }

    /// <summary>Raises the activation event that the component's present state calls for, if any.</summary>
    internal void RefreshActivation()
    {
        var should = ShouldBeActivated;
        if (should == activated)
        {
            return;
        }

        // The flag and the scene's books change before the hook, so that a hook which shows,
        // hides or destroys something sees a consistent scene.
        activated = should;
        var scene = sceneObject.scene!;
        if (should)
        {
            scene.OnActivated(this);
            OnEnabled();
        }
        else
        {
            scene.OnDeactivated(this);
            OnDisabled();
        }
    }

    // The engine calls the hooks only through these, so the order of calls stays in one place.
    internal void RunCreate() => OnCreate();

    internal void RunFirstFrame() => OnFirstFrame();

    internal void RunFrame() => OnFrame();

    internal void RunFixedStep() => OnFixedStep();

    internal void RunQuit() => OnQuit();

    internal void RunDestroyed() => OnDestroyed();
}
