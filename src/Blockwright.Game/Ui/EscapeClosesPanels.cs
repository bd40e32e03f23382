using Blockwright.Platform.Input;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Ui;

/// <summary>On the title screen, Escape closes the side panel that is open, as desktop players expect.</summary>
public sealed class EscapeClosesPanels : Component
{
    /// <summary>The menu whose panels Escape closes.</summary>
    public MainMenu? menu;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape) && menu is { isDestroyed: false, shownPanel: not null } m)
        {
            m.ClosePanels();
        }
    }
}
