using Blockwright.Platform.Ads;
using Blockwright.Platform.Input;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Ui;

/// <summary>
/// On the title screen, Escape goes back one level, as desktop players expect: from a panel's
/// inner page (the Settings panel's Controls page, a form of the world list) to the panel, from a
/// panel to the title.
/// </summary>
public sealed class EscapeClosesPanels : Component
{
    /// <summary>The menu whose panels Escape closes.</summary>
    public MainMenu? menu;

    protected override void OnFrame()
    {
        // An advertisement over the title takes Escape as its Skip.
        if (Input.GetKeyDown(Key.Escape) && AdService.For(Engine) is not TestAdService { showing: not null } && menu is { isDestroyed: false, shownPanel: not null } m)
        {
            if (m.shownPanel!.GetComponent<IPanelPages>()?.Back() != true)
            {
                m.ClosePanels();
            }
        }
    }
}
