using Blockwright.Game.Scenes;
using Blockwright.Platform.Engine;

namespace Blockwright.Game;

/// <summary>Registers the game's scenes with an engine.</summary>
public static class GameScenes
{
    /// <summary>The scene a plain start opens: the title.</summary>
    public const int StartScene = TitleSceneBuilder.BuildIndex;

    public static void Register(GameEngine engine, SceneSettings settings)
    {
        engine.RegisterScene(TitleSceneBuilder.BuildIndex, scene => TitleSceneBuilder.Build(scene, settings));
        engine.RegisterScene(WorldSceneBuilder.BuildIndex, scene => WorldSceneBuilder.Build(scene, settings));
    }
}
