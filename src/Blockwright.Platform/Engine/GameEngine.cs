using Blockwright.Platform.Audio;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Input;
using Blockwright.Platform.Logging;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Randomness;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Timing;
using Blockwright.Platform.Ui;

namespace Blockwright.Platform.Engine;

/// <summary>
/// The engine host: owns the clock, the shared generator, the log, input, audio and the loaded
/// scene, and runs one frame at a time in a fixed order. It knows nothing of windows; a backend
/// feeds it frame lengths and input and draws what the scene holds.
/// </summary>
public sealed class GameEngine : ISceneHost, IDisposable
{
    private readonly Dictionary<int, Action<GameScene>> _sceneBuilders = [];
    private readonly List<IFixedStepPass> _fixedPasses = [];
    private int? _pendingScene;
    private double _fixedAccumulator;
    private bool _shutDown;
    private bool _quitRequested;
    private string? _quitReason;

    public GameEngine(Log? log = null)
    {
        time = new Time();
        scheduler = new Scheduler(time);
        input = new InputState(time);
        random = new GameRandom();
        this.log = log ?? new Log(() => time.preciseTime);

        // Components reach these through the services: the scene layer names neither type.
        services.Add<IAudioDevice>(new SilentAudioDevice());
        services.Add(uiPointer);

        // Without a window no GPU copies a mesh: meshes only drawn or only baked keep their arrays, packed.
        services.Add(MeshKeeping.Packing);
    }

    public Time time { get; }

    public Scheduler scheduler { get; }

    public InputState input { get; }

    /// <summary>The shared generator; the game reseeds it.</summary>
    public GameRandom random { get; }

    public Log log { get; }

    /// <summary>Where sounds play; silent until a backend opens a device. Kept among the <see cref="services"/>, where audio sources find it.</summary>
    public IAudioDevice audioDevice
    {
        get => services.Get<IAudioDevice>()!;
        set => services.Add(value);
    }

    /// <summary>Services a backend offers the game (screen size, web links, ...), looked up by type.</summary>
    public ServiceRegistry services { get; } = new();

    /// <summary>Where the pointer stands over the interface, updated each frame before the per-frame callbacks; components find it among the <see cref="services"/>.</summary>
    public UiPointer uiPointer { get; } = new();

    /// <summary>The loaded scene; null before the first load has been carried out.</summary>
    public GameScene? scene { get; private set; }

    /// <summary>True once something asked the game to end; the host quits after the current frame.</summary>
    public bool quitRequested => Volatile.Read(ref _quitRequested);

    /// <summary>Raised right after a scene has been built (once a pending load is carried out, before the first-frame callbacks).</summary>
    public event Action<GameScene>? sceneLoaded;

    /// <summary>Tells the engine how to build the scene with this index.</summary>
    public void RegisterScene(int buildIndex, Action<GameScene> build) => _sceneBuilders[buildIndex] = build;

    /// <summary>Asks for a scene load; it is carried out at the start of the next frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_sceneBuilders.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered with this index.");
        }

        _pendingScene = buildIndex;
    }

    /// <summary>Asks the game to end; the host runs the quit callbacks after the current frame.</summary>
    public void Quit() => Volatile.Write(ref _quitRequested, true);

    /// <summary>
    /// Asks the game to end from any thread (a signal handler, say): the main loop sees it after
    /// its current frame and quits the normal way, and <paramref name="reason"/> is logged first.
    /// </summary>
    public void RequestQuit(string reason)
    {
        Interlocked.CompareExchange(ref _quitReason, reason, null);
        Quit();
    }

    /// <summary>Adds a pass that runs after the fixed-step callbacks of every fixed step (physics).</summary>
    public void AddFixedStepPass(IFixedStepPass pass) => _fixedPasses.Add(pass);

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/>, in the numbered stages below: time and
    /// input, a pending scene load, first-frame callbacks, fixed steps, the interface pass and the
    /// per-frame callbacks, delayed calls and routines, and the removal of destroyed objects. Drawing
    /// follows in the backend.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0)
        {
            realDeltaSeconds = 0;
        }

        // 1. Time, then input for the frame that now begins.
        var dt = Math.Min(realDeltaSeconds, Time.MaximumDeltaTime);
        time.unscaledDeltaTime = realDeltaSeconds;
        time.deltaTime = dt;
        time.preciseTime += dt;
        time.frameCount++;
        input.BeginFrame(time.preciseTime);

        // 2. A pending scene load replaces the scene whole.
        if (_pendingScene is { } index)
        {
            _pendingScene = null;
            CarryOutLoad(index);
        }

        var current = scene;
        if (current is null)
        {
            return;
        }

        // 3. First-frame callbacks of components created before this step began.
        RunFirstFrames(current);

        // 4. Fixed steps.
        _fixedAccumulator += dt;
        var steps = 0;
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-9 && steps < Time.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            RunFixedStep(current);
        }

        if (steps == Time.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator = Math.Min(_fixedAccumulator, Time.FixedDeltaTime);
        }

        // 5. The interface pass (layout, hover, clicks), then the per-frame callbacks. Loops over
        // the component list stop at its length when they began: what joins during a callback
        // starts next frame, and nothing leaves the list before step 7.
        uiPointer.Update(current);
        var list = current.components;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.lifeState == LifeState.Started && c.activated)
            {
                c.RunFrame();
            }
        }

        // 6. Delayed calls, then routines.
        scheduler.Drain();

        // 7. Objects destroyed during the frame leave.
        current.RemoveDestroyed();
    }

    /// <summary>Quit callbacks that threw, in <see cref="Shutdown"/>; each was logged, and the others still ran.</summary>
    public int quitErrors { get; private set; }

    /// <summary>
    /// Runs the quit callback of every live component once. One that throws is logged and counted
    /// in <see cref="quitErrors"/>, and the rest still run: the world's save must not be lost to
    /// another component's fault.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        _shutDown = true;
        Quit();
        if (Volatile.Read(ref _quitReason) is { } reason)
        {
            log.Write(reason);
        }

        if (scene is { } current)
        {
            var list = current.components;
            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                var c = list[i];
                if (!c.isDestroyed)
                {
                    try
                    {
                        c.RunQuit();
                    }
                    catch (Exception e)
                    {
                        quitErrors++;
                        log.Write($"Error while quitting, in {c.GetType().Name} of '{c.sceneObject.name}': {e}");
                    }
                }
            }
        }
    }

    public void Dispose()
    {
        scene?.DropAll();
        scene = null;
        scheduler.Clear();
        log.Dispose();
    }

    private void CarryOutLoad(int index)
    {
        scene?.DropAll();
        scheduler.Clear();
        uiPointer.Reset();
        _fixedAccumulator = 0;
        for (var i = 0; i < _fixedPasses.Count; i++)
        {
            _fixedPasses[i].SceneChanged();
        }

        var next = new GameScene(this, index);
        scene = next;
        _sceneBuilders[index](next);
        sceneLoaded?.Invoke(next);
    }

    private static void RunFirstFrames(GameScene current)
    {
        var waiting = current.awaitingFirstFrame;
        var count = waiting.Count;
        if (count == 0)
        {
            return;
        }

        // Only those queued before this step began: a component created or enabled by a
        // first-frame callback waits for the next frame. One that was disabled or hidden again
        // before its turn leaves the queue and comes back when it is next enabled.
        for (var i = 0; i < count; i++)
        {
            var c = waiting[i];
            c.queuedForFirstFrame = false;
            if (c.lifeState == LifeState.Created && c.activated)
            {
                c.lifeState = LifeState.Started;
                c.RunFirstFrame();
            }
        }

        waiting.RemoveRange(0, count);
    }

    private void RunFixedStep(GameScene current)
    {
        time.inFixedStep = true;
        var frameDelta = time.deltaTime;
        time.deltaTime = Time.FixedDeltaTime;
        try
        {
            input.BeginFixedStep();
            var list = current.components;
            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                var c = list[i];
                if (c.lifeState == LifeState.Started && c.activated)
                {
                    c.RunFixedStep();
                }
            }

            current.physics.RunTriggerPass();
            var passes = _fixedPasses.Count;
            for (var i = 0; i < passes; i++)
            {
                _fixedPasses[i].Step(current, Time.FixedDeltaTime);
            }
        }
        finally
        {
            time.deltaTime = frameDelta;
            time.inFixedStep = false;
        }
    }
}
