using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Engine;

/// <summary>No window and no waiting: every frame lasts exactly <see cref="frameLength"/> of game time.</summary>
public sealed class HeadlessBackend : IHostBackend
{
    /// <summary>Sixty frames per second, the usual display rate.</summary>
    public const float DefaultFrameLength = 1f / 60f;

    public HeadlessBackend(float frameLength = DefaultFrameLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameLength);
        this.frameLength = frameLength;
    }

    public float frameLength { get; }

    public bool closeRequested => false;

    /// <summary>What a window would hold on the graphics card after the last frame; also an engine service.</summary>
    public GpuResourceStats resources { get; } = new();

    public void Attach(GameEngine engine)
    {
        engine.services.Add(resources);
    }

    public float BeginFrame() => frameLength;

    /// <summary>Nothing is drawn; the resource count is brought up to date as a window's caches would be.</summary>
    public void Draw(GameEngine engine) => resources.CountHeld(engine.scene);

    public void BeforeClose(GameEngine engine)
    {
    }

    public void Dispose()
    {
    }
}
