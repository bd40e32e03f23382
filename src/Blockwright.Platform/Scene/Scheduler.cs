using System.Collections;
using Blockwright.Platform.Timing;

namespace Blockwright.Platform.Scene;

/// <summary>
/// Delayed calls and routines, drained at one fixed point of each frame. Calls run by due time,
/// then by order of scheduling; both die with the component that owns them.
/// </summary>
public sealed class Scheduler
{
    private readonly PriorityQueue<DelayedCall, (double Due, long Seq)> _calls = new();
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _startedWhileDraining = [];
    private readonly List<(DelayedCall Call, (double Due, long Seq) Key)> _scheduledWhileDraining = [];
    private readonly List<(DelayedCall Call, (double Due, long Seq) Key)> _kept = [];
    private readonly Time _time;
    /// <summary>Far below any frame length, far above the rounding of summed float frame lengths.</summary>
    private const double DueTolerance = 1e-5;

    private long _nextSeq;
    private bool _drainingRoutines;
    private bool _drainingCalls;

    internal Scheduler(Time time)
    {
        _time = time;
    }

    /// <summary>Delayed calls not yet run, those of destroyed owners included until they are skipped.</summary>
    public int pendingCalls => _calls.Count + _scheduledWhileDraining.Count;

    public int runningRoutines => _routines.Count + _startedWhileDraining.Count;

    internal void Schedule(Component owner, Action<Component> call, float delaySeconds) =>
        Enqueue(new DelayedCall(owner, call, null, null), delaySeconds);

    internal void ScheduleDestroy(GameScene scene, SceneObject target, float delaySeconds) =>
        Enqueue(new DelayedCall(null, null, scene, target), delaySeconds);

    internal void CancelAll(Component owner)
    {
        for (var i = _scheduledWhileDraining.Count - 1; i >= 0; i--)
        {
            if (_scheduledWhileDraining[i].Call.owner == owner)
            {
                _scheduledWhileDraining.RemoveAt(i);
            }
        }

        if (_calls.Count == 0)
        {
            return;
        }

        _kept.Clear();
        while (_calls.TryDequeue(out var call, out var key))
        {
            if (call.owner != owner)
            {
                _kept.Add((call, key));
            }
        }

        foreach (var (call, key) in _kept)
        {
            _calls.Enqueue(call, key);
        }

        _kept.Clear();
    }

    internal bool IsPending(Component owner, Action<Component> call)
    {
        foreach (var (element, _) in _calls.UnorderedItems)
        {
            if (element.owner == owner && element.call == call)
            {
                return true;
            }
        }

        foreach (var (element, _) in _scheduledWhileDraining)
        {
            if (element.owner == owner && element.call == call)
            {
                return true;
            }
        }

        return false;
    }

    internal Routine StartRoutine(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (routine.Step(_time))
        {
            (_drainingRoutines ? _startedWhileDraining : _routines).Add(routine);
        }

        return routine;
    }

    /// <summary>Runs the delayed calls whose time has come, then resumes the routines that are due.</summary>
    internal void Drain()
    {
        // Frame times are sums of float frame lengths: a call due "now" may sit a rounding error
        // beyond the clock, and must still run in this frame.
        var now = _time.preciseTime + DueTolerance;
        _drainingCalls = true;
        try
        {
            while (_calls.TryPeek(out var call, out var key) && key.Due <= now)
            {
                _calls.Dequeue();
                Run(call);
            }
        }
        finally
        {
            _drainingCalls = false;
        }

        // Calls scheduled by the calls just run wait for the next frame, whatever their delay:
        // a call that schedules itself with no delay runs once a frame, not without end.
        foreach (var (call, key) in _scheduledWhileDraining)
        {
            _calls.Enqueue(call, key);
        }

        _scheduledWhileDraining.Clear();

        _drainingRoutines = true;
        try
        {
            var frame = _time.frameCount;
            for (var i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (r.isRunning && !r.owner.isDestroyed && (r.resumeFrame > frame || r.resumeTime > now))
                {
                    continue;
                }

                r.Step(_time);
            }

            _routines.RemoveAll(static r => !r.isRunning);
        }
        finally
        {
            _drainingRoutines = false;
        }

        if (_startedWhileDraining.Count > 0)
        {
            _routines.AddRange(_startedWhileDraining);
            _startedWhileDraining.Clear();
        }
    }

    /// <summary>Forgets everything (a scene load drops every owner).</summary>
    internal void Clear()
    {
        _calls.Clear();
        _scheduledWhileDraining.Clear();
        _routines.Clear();
        _startedWhileDraining.Clear();
    }

    private static void Run(DelayedCall call)
    {
        if (call.owner is { } owner)
        {
            if (!owner.isDestroyed && owner.lifeState is LifeState.Created or LifeState.Started)
            {
                call.call!(owner);
            }
        }
        else if (call.target is { isDestroyed: false } target && call.scene == target.scene)
        {
            call.scene!.Destroy(target);
        }
    }

    private void Enqueue(DelayedCall call, float delaySeconds)
    {
        // A negative or NaN delay means no delay (a NaN due time would never come).
        var key = (_time.preciseTime + (delaySeconds > 0f ? delaySeconds : 0f), _nextSeq++);
        if (_drainingCalls)
        {
            _scheduledWhileDraining.Add((call, key));
        }
        else
        {
            _calls.Enqueue(call, key);
        }
    }

    private readonly record struct DelayedCall(Component? owner, Action<Component>? call, GameScene? scene, SceneObject? target);
}
