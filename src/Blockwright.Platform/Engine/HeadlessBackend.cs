using System.Diagnostics;
using System.Globalization;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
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

    /// <param name="frameLength">The game time every frame lasts.</param>
    /// <param name="keeping">
    /// How the host keeps meshes only drawn or only baked: packed by default (tests and exports
    /// read the meshes of a headless game), or given back as a window gives them back once copied,
    /// for tests of the game as a window runs it.
    /// </param>
    public HeadlessBackend(float frameLength = DefaultFrameLength, MeshKeeping? keeping = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameLength);
        this.frameLength = frameLength;
        this.keeping = keeping ?? MeshKeeping.Packing;
    }

    public float frameLength { get; }

    /// <summary>The pacer of a run on the clock; null when every frame is <see cref="frameLength"/> long.</summary>
    public FramePacer? pacer { get; private init; }

    /// <summary>A headless run on the clock, paced by <paramref name="pacer"/>.</summary>
    public static HeadlessBackend RealTime(FramePacer pacer) => new() { pacer = pacer };

    /// <summary>How this host keeps meshes only drawn or only baked; an engine service once attached.</summary>
    public MeshKeeping keeping { get; }

    public bool closeRequested => false;

    /// <summary>What a window would hold on the graphics card after the last frame; also an engine service.</summary>
    public GpuResourceStats resources { get; } = new();

    public void Attach(GameEngine engine)
    {
        engine.services.Add(resources);
        engine.services.Add(keeping);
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

    /// <summary>
    /// Nothing is drawn; the resource count is brought up to date as a window's caches would be,
    /// and each shown mesh that is only drawn is kept as <see cref="keeping"/> keeps it, where a
    /// window would upload it and give its arrays back.
    /// </summary>
    public void Draw(GameEngine engine)
    {
        resources.CountHeld(engine.scene);
        KeepShownMeshes(engine.scene);
    }

    private void KeepShownMeshes(GameScene? scene)
    {
        if (scene is null)
        {
            return;
        }

        foreach (var display in RenderQueries.Displays(scene))
        {
            if (RenderQueries.IsShown(display, out var mesh, out _))
            {
                keeping.Keep(mesh, MeshUse.OnlyDrawn);
            }
        }
    }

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
