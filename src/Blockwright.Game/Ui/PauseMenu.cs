using Blockwright.Platform.Scene;

namespace Blockwright.Game.Ui;

/// <summary>The pause menu and the options it holds.</summary>
public sealed class PauseMenu : Component
{
    /// <summary>The single instance, set at creation and cleared when it is destroyed.</summary>
    public static PauseMenu? pauseMenu;

    /// <summary>True while the menu is open; movement, look and block interaction stop.</summary>
    public bool paused;

    /// <summary>Whether the background music plays.</summary>
    public bool music = true;

    /// <summary>Whether vertical look is inverted.</summary>
    public bool invertMouse;

    protected override void OnCreate() => pauseMenu = this;

    protected override void OnDestroyed()
    {
        // A menu of a scene that is gone must not steer the next one; the next scene's menu sets it again.
        if (pauseMenu == this)
        {
            pauseMenu = null;
        }
    }
}
