using Blockwright.Game.Scenes;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Tests.Ui;

/// <summary>
/// The title scene headless in a data folder of its own, after its first frame, with keys a test
/// taps; the folder goes with the fixture.
/// </summary>
internal sealed class TitleFixture : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("blockwright-title-");

    public TitleFixture()
    {
        engine.input.source = keys;
        GameScenes.Register(engine, new SceneSettings { dataDirectory = _data.FullName, seed = 5 });
        engine.LoadScene(GameScenes.StartScene);
        engine.RunFrame(HeadlessBackend.DefaultFrameLength);
    }

    public GameEngine engine { get; } = new();

    public TapInput keys { get; } = new();

    public GameScene scene => engine.scene!;

    public void Dispose()
    {
        engine.Dispose();
        _data.Delete(recursive: true);
    }
}
