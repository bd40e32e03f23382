using Blockwright.Game.Audio;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Scenes;

/// <summary>The game's single instances, which their components publish in static fields as they are created.</summary>
public static class SingleInstances
{
    /// <summary>
    /// Clears every single instance whose component lives in a scene of <paramref name="engine"/>
    /// and returns their names: for an engine that must leave no trace, such as a warm-up's.
    /// </summary>
    public static IReadOnlyList<string> ReleaseOwnedBy(GameEngine engine)
    {
        var released = new List<string>();
        if (OwnedBy(World.currentWorld, engine))
        {
            World.currentWorld = null;
            released.Add(nameof(World.currentWorld));
        }

        if (OwnedBy(PauseMenu.pauseMenu, engine))
        {
            PauseMenu.pauseMenu = null;
            released.Add(nameof(PauseMenu.pauseMenu));
        }

        if (OwnedBy(SoundManager.SOUND_MANAGER, engine))
        {
            SoundManager.SOUND_MANAGER = null;
            released.Add(nameof(SoundManager.SOUND_MANAGER));
        }

        return released;
    }

    private static bool OwnedBy(Component? instance, GameEngine engine) =>
        instance?.sceneObject.scene is { } scene && ReferenceEquals(scene.engine, engine);
}
