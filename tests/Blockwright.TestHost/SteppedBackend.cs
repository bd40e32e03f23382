using Blockwright.Platform.Engine;

namespace Blockwright.TestHost;

/// <summary>
/// A backend whose frames each move game time by the same step, however long they take: two runs
/// of a scene then show the same moments in the same frames, on a quiet machine or a loaded one.
/// </summary>
internal sealed class SteppedBackend(IHostBackend inner, float step) : IHostBackend
{
    public bool closeRequested => inner.closeRequested;

    public void Attach(GameEngine engine) => inner.Attach(engine);

    public float BeginFrame()
    {
        inner.BeginFrame();
        return step;
    }

    public void Draw(GameEngine engine) => inner.Draw(engine);

    public void BeforeClose(GameEngine engine) => inner.BeforeClose(engine);

    // The inner backend is the caller's to dispose.
    public void Dispose()
    {
    }
}
