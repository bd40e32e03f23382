using System.Collections;
using Blockwright.Platform.Timing;

namespace Blockwright.Platform.Scene;

/// <summary>A resumable piece of work spread over frames; it dies with its owner.</summary>
public sealed class Routine
{
    private readonly IEnumerator _steps;

    internal Routine(Component owner, IEnumerator steps)
    {
        this.owner = owner;
        _steps = steps;
    }

    public Component owner { get; }

    public bool isRunning { get; private set; } = true;

    /// <summary>Frame number from which the routine may resume (a yield of null).</summary>
    internal long resumeFrame;

    /// <summary>Game time from which the routine may resume (a yield of a wait).</summary>
    internal double resumeTime;

    public void Stop() => isRunning = false;

    /// <summary>Runs one step; false once the routine has finished or its owner is gone.</summary>
    internal bool Step(Time time)
    {
        if (!isRunning || owner.isDestroyed)
        {
            isRunning = false;
            return false;
        }

        if (!_steps.MoveNext())
        {
            isRunning = false;
            return false;
        }

        switch (_steps.Current)
        {
            case Wait wait:
                resumeFrame = time.frameCount + 1;
                resumeTime = time.preciseTime + wait.seconds;
                break;
            default:
                resumeFrame = time.frameCount + 1;
                resumeTime = double.NegativeInfinity;
                break;
        }

        return true;
    }
}
