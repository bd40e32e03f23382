namespace Blockwright.Platform.Engine;

/// <summary>
/// Steps a recording's frames: each frame lasts what the recording says, whatever the backend
/// measured (a window still waits and draws as usual). Once the recording's frames are used up,
/// the backend's own frame lengths take over.
/// </summary>
public sealed class RecordedFrames(IHostBackend inner, IReadOnlyList<float> frames) : IHostBackend
{
    private int _next;

    public bool closeRequested => inner.closeRequested;

    /// <summary>The backend underneath.</summary>
    public IHostBackend backend => inner;

    public void Attach(GameEngine engine) => inner.Attach(engine);

    public float BeginFrame()
    {
        var measured = inner.BeginFrame();
        return _next < frames.Count ? frames[_next++] : measured;
    }

    public void Draw(GameEngine engine) => inner.Draw(engine);

    public void BeforeClose(GameEngine engine) => inner.BeforeClose(engine);

    public void Dispose() => inner.Dispose();
}
