using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>Keeps the options page's check boxes on the pause menu's options while the page is shown.</summary>
public sealed class PauseOptionsSync : Component
{
    /// <summary>The menu whose options the boxes show.</summary>
    public PauseMenu? menu;

    /// <summary>The music option's box.</summary>
    public Toggle? musicToggle;

    /// <summary>The invert option's box.</summary>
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
