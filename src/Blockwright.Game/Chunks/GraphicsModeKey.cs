using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Chunks;

/// <summary>The key G steps through the graphics modes, as the pause menu's mode button will.</summary>
public sealed class GraphicsModeKey : Component
{
    public Key key = Key.G;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(key) && World.currentWorld is { } world && Exists(world))
        {
            world.ChangeGraphicsMode();
        }
    }
}
