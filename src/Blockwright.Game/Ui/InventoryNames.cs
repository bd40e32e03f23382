using System.Globalization;
using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>
/// The inventory's caption: the name of the block under the pointer (or the pad's focus) and a
/// line saying what a click on it does, which is what <see cref="PlayerIO.SetHotbarBlock"/> will do:
/// put it into the selected slot, or select the slot that already holds it.
/// </summary>
public sealed class InventoryNames : Component
{
    /// <summary>What the hint says while no block is pointed at.</summary>
    public const string IdleHint = "Click a block to put it into the selected slot";

    public PlayerIO? io;

    /// <summary>The inventory's block buttons, each with the block it puts into the hotbar.</summary>
    public Button[] buttons = [];

    public byte[] blocks = [];

    public Text? nameText;

    public Text? hintText;

    /// <summary>What the caption shows now: the block, whether the pad chose it, the selected slot and where the block already is; refreshed only when one changes.</summary>
    private (int block, bool pad, int slot, int holding) _shown = (-2, false, -1, -1);

    protected override void OnEnabled() => Refresh(force: true);

    protected override void OnFrame() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var (block, pad) = Pointed();
        var slot = io?.currentSlot ?? -1;
        var holding = block >= 0 && io is not null ? io.GetHotbarSlotWith(block == BlockIds.Air ? BlockIds.Soil : block) : -1;
        var now = (block, pad, slot, holding);
        if (!force && now == _shown)
        {
            return;
        }

        _shown = now;
        if (nameText is not null)
        {
            nameText.text = block >= 0 ? BlockIds.Name((byte)block) : string.Empty;
        }

        if (hintText is not null)
        {
            hintText.text = Hint(block, pad, slot, holding);
        }
    }

    /// <summary>The line under the name: what pressing the pointed block does.</summary>
    public static string Hint(int block, bool pad, int slot, int holding)
    {
        if (block < 0)
        {
            return IdleHint;
        }

        return holding >= 0
            ? $"Already in slot {Number(holding)}: {(pad ? "press South" : "click")} to select that slot"
            : $"{(pad ? "Press South" : "Click")} to put it into the selected slot ({Number(slot)})";
    }

    /// <summary>Slots as players count them, from 1.</summary>
    private static string Number(int slot) => (slot + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The block under the pointer, else the one the pad's focus is on; −1 for none.</summary>
    private (int block, bool pad) Pointed()
    {
        var focused = -1;
        for (var i = 0; i < buttons.Length && i < blocks.Length; i++)
        {
            if (buttons[i].isHovered)
            {
                return (blocks[i], false);
            }

            if (focused < 0 && buttons[i].isFocused)
            {
                focused = i;
            }
        }

        return focused >= 0 ? (blocks[focused], true) : (-1, false);
    }
}
