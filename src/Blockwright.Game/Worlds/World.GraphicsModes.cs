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
        gMode = gMode switch
        {
            GraphicsMode.Fast => GraphicsMode.Fancy,
            GraphicsMode.Fancy => GraphicsMode.Insane,
            _ => GraphicsMode.Fast,
        };
        ApplySceneLook();

        for (var x = 0; x < worldWidth; x++)
        {
            for (var y = 0; y < worldHeight; y++)
            {
                for (var z = 0; z < worldWidth; z++)
                {
                    if (chunks is not { } grid || !HoldsChunk(grid, x, y, z))
                    {
                        continue;
                    }

                    Destroy(grid[x, y, z]!.sceneObject);
                    CreateChunkAt(x, y, z);
                    if (Random.Range(0, 100) <= RebuildPauseAtMost)
                    {
                        yield return null;
                    }
                }
            }
        }

        if (gMode == GraphicsMode.Fast)
        {
            GenerateChunksAroundPlayer();
            StartRoutine(GenerateChunks());
        }
    }

    /// <summary>Fog on and soft shadows from the sun: the same in every mode, at start-up and after every change.</summary>
    public void ApplySceneLook()
    {
        Scene.renderSettings.fog = true;
        if (sun is not null)
        {
            sun.shadows = LightShadows.Soft;
        }
    }
}
