using Blockwright.Platform.Engine;
using Blockwright.Platform.Logging;

namespace Blockwright.Game.Scenes;

/// <summary>
/// Builds the title scene and runs its first frame on a throwaway headless engine, on a worker
/// thread, while the main thread opens the window: the code the title's first frame runs is then
/// already compiled, so the first picture comes sooner. The throwaway engine touches no file and
/// no state of the real one; should one of the game's single instances have been published from
/// its scene after all, it is taken back and the real log says so.
/// </summary>
public static class TitleWarmUp
{
    public static Task Start(SceneSettings settings, Log report) => Task.Run(() => Run(settings, report));

    /// <summary>The warm-up itself, on the calling thread; returns the single instances it had to take back.</summary>
    public static IReadOnlyList<string> Run(SceneSettings settings, Log report)
    {
        using var log = new Log();
        using var engine = new GameEngine(log);
        GameScenes.Register(engine, settings with { dataDirectory = string.Empty });
        engine.LoadScene(TitleSceneBuilder.BuildIndex);
        // One frame only: the title's world, which sets the game's current world, comes in the second.
        engine.RunFrame(HeadlessBackend.DefaultFrameLength);
        var leaked = SingleInstances.ReleaseOwnedBy(engine);
        if (leaked.Count > 0)
        {
            report.Write($"Title warm-up: took back {string.Join(", ", leaked)}, published from its worker thread");
        }

        return leaked;
    }
}
