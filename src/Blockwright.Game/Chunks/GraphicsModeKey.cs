using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Chunks;

/// <summary>
/// The key G steps through the graphics modes, as the pause menu's mode button does, and like it
/// only once the world is ready: a change during loading would build the starting chunks from a
/// grid the terrain stages have not finished.
/// </summary>
public sealed class GraphicsModeKey : Component
{
    public Key key = Key.G;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(key) && World.currentWorld is { worldInitialized: true } world && Exists(world))
        {
            world.ChangeGraphicsMode();
        }
    }
}
