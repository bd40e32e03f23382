using System.Collections;
using Blockwright.Game.Scenes;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Ui;

/// <summary>Creates the title's small world one frame after the scene starts, so that its setting-up never delays the first picture.</summary>
public sealed class TitleWorldSpawner : Component
{
    /// <summary>The sun the world lights its chunks with.</summary>
    public DirectionalLight? sun;

    /// <summary>The point the world builds its chunks around.</summary>
    public Transform? focus;

    /// <summary>The backdrop that fades once the world is ready.</summary>
    public BackdropFade? fade;

    protected override void OnFirstFrame() => StartRoutine(Spawn());

    private IEnumerator Spawn()
    {
        yield return null;
        if (focus is null || focus.sceneObject.isDestroyed)
        {
            yield break;
        }

        var world = TitleWorld.CreateWorld(Scene, sun, focus);

        // The view's fast mode is unlit: a shadow map would cost frames and show nothing.
        if (sun is not null)
        {
            sun.shadows = LightShadows.None;
        }

        if (fade is not null)
        {
            fade.world = world;
        }
    }
}
