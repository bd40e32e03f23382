using Blockwright.Game.Player;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>Lights the auto-jump button that is in force, ON or OFF, and dims the other, so the overlay shows the state.</summary>
public sealed class AutoJumpButtons : Component
{
    /// <summary>The button of the state not in force: a quiet slate that still reads as a button.</summary>
    public static readonly Rgba idle = new(0.3f, 0.34f, 0.42f);

    public AutoJump? autoJump;

    public Button? onButton;

    public Button? offButton;

    protected override void OnFrame()
    {
        var on = autoJump is { isDestroyed: false } a && a.isOn;
        Paint(onButton, on);
        Paint(offButton, !on);
    }

    private static void Paint(Button? button, bool active)
    {
        if (button?.GetComponent<Image>() is { } image)
        {
            image.color = active ? UiTheme.primaryButton : idle;
        }
    }
}
