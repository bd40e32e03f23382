using Blockwright.Game.Player;
using Blockwright.Platform.Input;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Ui;

/// <summary>
/// F1 (rebindable): hides the HUD for a clean picture (the hotbar with its names, the crosshair,
/// the block outlines and the frame-rate readout) until pressed again. The inventory and the
/// menus still open over the hidden HUD. Each world starts with it shown.
/// </summary>
public sealed class HudToggle : Component
{
    /// <summary>The game key the toggle listens to; the bindings may put it on another key.</summary>
    public const Key ToggleKey = Key.F1;

    /// <summary>The HUD's parts that hide.</summary>
    public SceneObject[] parts = [];

    /// <summary>The hands whose outlines hide with the HUD.</summary>
    public PlayerIO? io;

    /// <summary>The desktop controls, whose frame-rate readout hides with the HUD.</summary>
    public DesktopControls? desktop;

    /// <summary>Whether the HUD is hidden now.</summary>
    public bool hudHidden { get; private set; }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            SetHidden(!hudHidden);
        }
    }

    public void SetHidden(bool hidden)
    {
        hudHidden = hidden;
        foreach (var part in parts)
        {
            if (SceneObject.Exists(part))
            {
                part.SetActive(!hidden);
            }
        }

        if (io is { isDestroyed: false })
        {
            io.outlinesHidden = hidden;
        }

        if (desktop is { isDestroyed: false })
        {
            desktop.fpsHidden = hidden;
        }
    }
}
