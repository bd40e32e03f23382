using Blockwright.Platform.Engine;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Tests;

/// <summary>A headless engine with one scene that the test builds, loaded by the first frame.</summary>
internal sealed class ComponentScene : IDisposable
{
    public const float Frame = HeadlessBackend.DefaultFrameLength;

    public ComponentScene(Action<GameScene> build, Action<GameEngine>? prepare = null)
    {
        prepare?.Invoke(engine);
        engine.RegisterScene(0, build);
        engine.LoadScene(0);
        engine.RunFrame(Frame);
    }

    public GameEngine engine { get; } = new();

    public GameScene scene => engine.scene!;

    /// <summary>Runs frames until <paramref name="seconds"/> more of game time have passed.</summary>
    public void Run(double seconds)
    {
        var end = engine.time.timeAsDouble + seconds;
        while (engine.time.timeAsDouble < end - 1e-9)
        {
            engine.RunFrame(Frame);
        }
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            engine.RunFrame(Frame);
        }
    }

    /// <summary>How many log lines are exactly <paramref name="line"/>.</summary>
    public int Count(string line) => engine.log.entries.Count(e => e.text == line);

    public void Dispose() => engine.Dispose();
}
