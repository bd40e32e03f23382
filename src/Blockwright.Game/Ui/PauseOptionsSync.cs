using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>Keeps the options page's check boxes on the pause menu's options while the page is shown.</summary>
public sealed class PauseOptionsSync : Component
{
    public PauseMenu? menu;

    public Toggle? musicToggle;

    public Toggle? invertToggle;

    protected override void OnFrame()
    {
        if (menu is not { isDestroyed: false } m)
        {
            return;
        }

        musicToggle?.SetIsOnWithoutNotify(m.music);
        invertToggle?.SetIsOnWithoutNotify(m.invertMouse);
    }
}
