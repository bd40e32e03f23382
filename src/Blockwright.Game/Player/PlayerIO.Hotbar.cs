using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;

namespace Blockwright.Game.Player;

public sealed partial class PlayerIO
{
    /// <summary>Seconds after Escape is released before the cursor is locked again.</summary>
    private const float CursorRelockDelay = 0.1f;

    /// <summary>The last hotbar slot; scrolling past it wraps to slot 0.</summary>
    private const int LastSlot = 8;

    /// <summary>True when any slot holds <paramref name="b"/>.</summary>
    public bool HotbarContainsBlock(byte b) => GetHotbarSlotWith(b) >= 0;

    /// <summary>The lowest slot holding <paramref name="b"/>, or −1.</summary>
    public int GetHotbarSlotWith(int b)
    {
        for (var i = 0; i < hotbarBlocks.Length; i++)
        {
            if (hotbarBlocks[i] == b)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Puts a block into the hotbar: selects the lowest slot that already holds it, or else writes
    /// it into the selected slot. 0 means <see cref="BlockIds.Soil"/>. Bound to the inventory's buttons.
    /// </summary>
    public void SetHotbarBlock(int block)
    {
        var id = block == BlockIds.Air ? BlockIds.Soil : block;
        var slot = GetHotbarSlotWith(id);
        if (slot >= 0)
        {
            currentSlot = slot;
        }
        else if ((uint)currentSlot < (uint)hotbarBlocks.Length)
        {
            hotbarBlocks[currentSlot] = (byte)id;
        }
    }

    /// <summary>
    /// Hides the inventory panel and switches the player's controls back on, with the cursor
    /// locked again so the mouse steers the view. Bound to its close button.
    /// </summary>
    public void CloseInventory()
    {
        inventory?.SetActive(false);
        RelockCursor();
        if ((_controller ?? GetComponent<PlayerController>()) is { } controller)
        {
            controller.controlsEnabled = true;
        }
    }

    /// <summary>
    /// Locks and hides the cursor, unless the game is paused or the inventory is open: those free it
    /// again at once, and locking it in between would throw the pointer to the window's centre.
    /// </summary>
    public void RelockCursor()
    {
        if (PauseMenu.pauseMenu is { paused: true } || inventoryShown)
        {
            return;
        }

        Input.SetCursorLocked(true);
    }

    /// <summary>Picks the block <paramref name="id"/> under the dig marker into the hotbar.</summary>
    public void Pick(byte id)
    {
        var slot = GetHotbarSlotWith(id);
        if (slot >= 0)
        {
            currentSlot = slot;
        }
        else if (id != BlockIds.Air && id != BlockIds.Boundary && !BlockIds.IsOre(id))
        {
            SetHotbarBlock(id);
        }
    }

    /// <summary>Scroll, icons, selection frame and the inventory key; runs every frame, paused or not.</summary>
    private void UpdateHotbar()
    {
        var scroll = Input.GetAxis("Mouse ScrollWheel");
        if (scroll > 0)
        {
            currentSlot = currentSlot == LastSlot ? 0 : currentSlot + 1;
        }

        if (Input.GetAxis("Mouse ScrollWheel") < 0)
        {
            currentSlot = currentSlot == 0 ? LastSlot : currentSlot - 1;
        }

        ShowHotbarIcons();

        if (indicator is { } frame && (uint)currentSlot < (uint)indicatorXPositions.Length)
        {
            var offset = frame.offset;
            frame.offset = new Platform.Mathematics.Vec2(indicatorXPositions[currentSlot], offset.y);
        }

        if (Input.GetKeyDown(Key.E))
        {
            if (inventoryShown)
            {
                CloseInventory();
            }
            else if (PauseMenu.pauseMenu is not { paused: true })
            {
                // Not under the pause menu: it would open behind it and stay open once play resumed.
                inventory?.SetActive(true);
            }
        }
    }

    private void ShowHotbarIcons()
    {
        var places = hotbarBlockSprites;
        var count = Math.Min(places.Length, hotbarBlocks.Length);
        for (var i = 0; i < count; i++)
        {
            if (places[i] is { } image)
            {
                image.texture = BlockTables.EntryOrNull(spritesByBlockID, hotbarBlocks[i]) ?? unknownBlockSprite;
            }
        }
    }
}
