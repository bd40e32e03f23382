using Blockwright.Platform.Ads;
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
        // An advertisement over the title takes Escape as its Skip.
        if (Input.GetKeyDown(Key.Escape) && AdService.For(Engine) is not TestAdService { showing: not null } && menu is { isDestroyed: false, shownPanel: not null } m)
        {
            m.ClosePanels();
        }
    }
}
