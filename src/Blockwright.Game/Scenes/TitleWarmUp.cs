using Blockwright.Game;
using Blockwright.Game.Scenes;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Logging;

namespace Blockwright;

/// <summary>
/// Builds the title scene and runs its first frame on a throwaway headless engine, on a worker
/// thread, while the main thread opens the window: the code the title's first frame runs is then
/// already compiled, so the first picture comes sooner. The throwaway engine touches no file and
/// no state of the real one.
/// </summary>
internal static class TitleWarmUp
{
    public static Task Start(SceneSettings settings) => Task.Run(() =>
    {
        using var log = new Log();
        using var engine = new GameEngine(log);
        GameScenes.Register(engine, settings with { dataDirectory = string.Empty });
        engine.LoadScene(TitleSceneBuilder.BuildIndex);
        // One frame only: the title's world, which sets the game's current world, comes in the second.
        engine.RunFrame(HeadlessBackend.DefaultFrameLength);
    });
}
