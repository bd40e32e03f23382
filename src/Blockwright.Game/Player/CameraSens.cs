using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Player;

/// <summary>The touch overlay's sensitivity slider: the look sensitivity follows it, one frame late.</summary>
public sealed class CameraSens : Component
{
    /// <summary>The player object, whose <see cref="PlayerController"/> is driven.</summary>
    public SceneObject? Player;

    /// <summary>The sensitivity slider.</summary>
    public Slider? SensSlider;

    /// <summary>The sensitivity read from the slider in the previous frame.</summary>
    public float sensp;

    private PlayerController? _controller;

    protected override void OnFrame()
    {
        if (SceneObject.Exists(Player) && (_controller ??= Player!.GetComponent<PlayerController>()) is { } controller)
        {
            controller.mouseSens = sensp;
        }

        if (SensSlider is { isDestroyed: false } slider)
        {
            sensp = slider.value;
        }
    }
}
