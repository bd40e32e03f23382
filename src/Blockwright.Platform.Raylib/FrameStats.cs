namespace Blockwright.Platform.Raylib;

/// <summary>Counts of the window's frames, for the log and the benchmarks.</summary>
public sealed class FrameStats
{
    /// <summary>Frames drawn before the allocation count starts: caches, uploads and the JIT settle first.</summary>
    public const int WarmUpFrames = 120;

    public long framesDrawn { get; internal set; }

    /// <summary>Real seconds from the first frame to the last.</summary>
    public double seconds { get; internal set; }

    /// <summary>Managed bytes allocated by the draw pass in the frames after warm-up.</summary>
    public long drawBytesAfterWarmUp { get; internal set; }

    /// <summary>Frames counted in <see cref="drawBytesAfterWarmUp"/>.</summary>
    public long framesAfterWarmUp { get; internal set; }

    /// <summary>When the first frame had been drawn and shown, or null before it.</summary>
    public DateTime? firstFrameShownAt { get; internal set; }

    public double framesPerSecond => seconds > 0 ? framesDrawn / seconds : 0;

    public double drawBytesPerFrame => framesAfterWarmUp > 0 ? drawBytesAfterWarmUp / (double)framesAfterWarmUp : 0;
}
