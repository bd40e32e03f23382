using System.Diagnostics;
using System.Globalization;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Timing;

namespace Blockwright.Platform.Engine;

/// <summary>
/// No window. Every frame lasts exactly <see cref="frameLength"/> of game time and nothing waits,
/// unless the backend runs on the clock (<see cref="RealTime"/>): then a <see cref="FramePacer"/>
/// paces the frames as a window's, each lasts what it took, and the frames' lengths are logged at
/// the end, so the pacing can be checked without a display.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    private readonly List<double> _frameMilliseconds = [];
    private long _lastTimestamp;

    /// <summary>Sixty frames per second, the usual display rate.</summary>
    public const float DefaultFrameLength = 1f / 60f;

    public HeadlessBackend(float frameLength = DefaultFrameLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameLength);
        this.frameLength = frameLength;
    }

    public float frameLength { get; }

    /// <summary>The pacer of a run on the clock; null when every frame is <see cref="frameLength"/> long.</summary>
    public FramePacer? pacer { get; private init; }

    /// <summary>A headless run on the clock, paced by <paramref name="pacer"/>.</summary>
    public static HeadlessBackend RealTime(FramePacer pacer) => new() { pacer = pacer };

    public bool closeRequested => false;

    /// <summary>What a window would hold on the graphics card after the last frame; also an engine service.</summary>
    public GpuResourceStats resources { get; } = new();

    public void Attach(GameEngine engine)
    {
        engine.services.Add(resources);
    }

    public float BeginFrame()
    {
        if (pacer is null)
        {
            return frameLength;
        }

        pacer.Wait();
        var now = Stopwatch.GetTimestamp();
        var dt = _lastTimestamp == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_lastTimestamp, now).TotalSeconds;
        if (_lastTimestamp != 0)
        {
            _frameMilliseconds.Add(dt * 1000.0);
        }

        _lastTimestamp = now;
        return dt;
    }

    /// <summary>Nothing is drawn; the resource count is brought up to date as a window's caches would be.</summary>
    public void Draw(GameEngine engine) => resources.CountHeld(engine.scene);

    /// <summary>On the clock, logs the frames' pacing: "real-time frames: N in S s, median M ms, shortest A ms".</summary>
    public void BeforeClose(GameEngine engine)
    {
        if (pacer is null || _frameMilliseconds.Count == 0)
        {
            return;
        }

        var sorted = _frameMilliseconds.Order().ToArray();
        engine.log.Write(string.Create(CultureInfo.InvariantCulture, $"real-time frames: {sorted.Length} in {_frameMilliseconds.Sum() / 1000.0:0.000} s, median {sorted[sorted.Length / 2]:0.00} ms, shortest {sorted[0]:0.00} ms"));
    }

    public void Dispose()
    {
    }
}
