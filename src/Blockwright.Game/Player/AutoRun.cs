using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Player;

/// <summary>The touch overlay's slot slider: the hotbar selection follows it, one frame late, over every other way of choosing.</summary>
public sealed class AutoRun : Component
{
    /// <summary>The hotbar-slot slider.</summary>
    public Slider? InventorySlider;

    /// <summary>The slot read from the slider in the previous frame.</summary>
    public int SlotNumber;

    /// <summary>The player object, whose <see cref="PlayerIO"/> is driven.</summary>
    public SceneObject? PlayerController;

    private PlayerIO? _io;

    protected override void OnFrame()
    {
        if (SceneObject.Exists(PlayerController) && (_io ??= PlayerController!.GetComponent<PlayerIO>()) is { } io)
        {
            io.currentSlot = SlotNumber;
        }

        if (InventorySlider is { isDestroyed: false } slider)
        {
            SlotNumber = (int)slider.value;
        }
    }
}
