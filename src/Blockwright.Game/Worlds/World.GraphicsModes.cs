using System.Collections;
using Blockwright.Game.Chunks;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>The rebuild waits for the next frame after a replaced chunk when a draw from 0..99 is at most this (one time in twenty).</summary>
    private const int RebuildPauseAtMost = 4;

    /// <summary>Steps to the next graphics mode; <see cref="gMode"/> holds it when this returns, the chunks follow over frames.</summary>
    public void ChangeGraphicsMode() => StartRoutine(UpdateGraphicsMode());

    /// <summary>
    /// Advances the mode, then replaces every chunk object by a fresh clone with the new mode's
    /// material, about twenty a frame. Ending in <see cref="GraphicsMode.Fast"/>, it also fills in
    /// the chunks around the player at once and starts a streaming scan.
    /// </summary>
    public IEnumerator UpdateGraphicsMode()
    {
        gMode = GraphicsModes.Next(gMode);
        ApplySceneLook();

        if (chunks is { } grid)
        {
            foreach (var c in new HeldChunks(grid))
            {
                Destroy(grid[c.x, c.y, c.z]!.sceneObject);
                CreateChunkAt(c.x, c.y, c.z);
                if (Random.Range(0, 100) <= RebuildPauseAtMost)
                {
                    yield return null;
                }
            }
        }

        if (gMode == GraphicsMode.Fast)
        {
            GenerateChunksAroundPlayer();
            StartRoutine(GenerateChunks());
        }
    }

    /// <summary>
    /// Fog on and soft shadows from the sun in every mode, at start-up and after every change; the
    /// clouds are soft in Fancy and Insane and flat (cheaper) in Fast.
    /// </summary>
    public void ApplySceneLook()
    {
        Scene.renderSettings.fog = true;
        if (Scene.renderSettings.clouds is { } clouds)
        {
            clouds.soft = gMode != GraphicsMode.Fast;
        }

        if (sun is not null)
        {
            sun.shadows = LightShadows.Soft;
        }
    }
}
