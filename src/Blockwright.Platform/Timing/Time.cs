namespace Blockwright.Platform.Timing;

/// <summary>The engine's clock, as components see it during a frame.</summary>
public sealed class Time
{
    /// <summary>The longest frame the game simulates; a longer stall is cut to this.</summary>
    public const float MaximumDeltaTime = 0.1f;

    /// <summary>Length of one fixed physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>At most this many fixed steps run in one frame.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    internal double preciseTime;

    /// <summary>Seconds of game time since the engine started (the start of the current frame).</summary>
    public float time => (float)preciseTime;

    /// <summary>Game time in double precision, for long sessions and schedulers.</summary>
    public double timeAsDouble => preciseTime;

    /// <summary>Length of the current frame; inside a fixed step, the fixed step length.</summary>
    public float deltaTime { get; internal set; }

    public float fixedDeltaTime => FixedDeltaTime;

    /// <summary>Length of the last frame before the cap, in real seconds (for the frame-rate readout).</summary>
    public float unscaledDeltaTime { get; internal set; }

    /// <summary>Frames begun since the engine started.</summary>
    public long frameCount { get; internal set; }

    /// <summary>True while fixed-step callbacks run.</summary>
    public bool inFixedStep { get; internal set; }
}
