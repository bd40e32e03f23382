using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Tests.Player;

[Collection("Scenes")]
public sealed class HotbarTests
{
    private static readonly byte[] DefaultHotbar = [5, 13, 14, 15, 5, 23, 24, 1, 2];

    private static PlayerIO Hotbar(int slot) => new() { hotbarBlocks = World.NewDefaultHotbar(), currentSlot = slot };

    [Theory]
    [InlineData(4, BlockIds.Planks, 0, new byte[] { 5, 13, 14, 15, 5, 23, 24, 1, 2 })] // the lowest slot holding it
    [InlineData(3, BlockIds.Wool, 3, new byte[] { 5, 13, 14, 20, 5, 23, 24, 1, 2 })]
    [InlineData(3, BlockIds.Grass, 3, new byte[] { 5, 13, 14, 29, 5, 23, 24, 1, 2 })] // plants can be picked
    [InlineData(3, BlockIds.CoalOre, 3, new byte[] { 5, 13, 14, 15, 5, 23, 24, 1, 2 })]
    [InlineData(3, BlockIds.CrystalOre, 3, new byte[] { 5, 13, 14, 15, 5, 23, 24, 1, 2 })]
    [InlineData(3, BlockIds.Boundary, 3, new byte[] { 5, 13, 14, 15, 5, 23, 24, 1, 2 })]
    [InlineData(3, BlockIds.Air, 3, new byte[] { 5, 13, 14, 15, 5, 23, 24, 1, 2 })]
    public void Picking_selects_or_writes_the_block(int slot, byte picked, int expectedSlot, byte[] expected)
    {
        var io = Hotbar(slot);
        io.Pick(picked);
        Assert.Equal(expectedSlot, io.currentSlot);
        Assert.Equal(expected, io.hotbarBlocks);
    }

    [Fact]
    public void Picking_an_ore_already_in_the_hotbar_selects_it()
    {
        var io = Hotbar(0);
        io.hotbarBlocks[6] = BlockIds.GoldOre;
        io.Pick(BlockIds.GoldOre);
        Assert.Equal(6, io.currentSlot);
    }

    [Theory]
    [InlineData(0, 2, 2, BlockIds.Soil)] // soil's slot 7 is taken out first below
    [InlineData(BlockIds.Soil, 2, 7, BlockIds.Soil)]
    [InlineData(BlockIds.Trunk, 5, 1, BlockIds.Trunk)]
    public void SetHotbarBlock_selects_an_existing_slot_or_replaces_the_selected_one(int block, int slot, int expectedSlot, byte expectedId)
    {
        var io = Hotbar(slot);
        if (block == 0)
        {
            io.hotbarBlocks[7] = BlockIds.Glass;
        }

        io.SetHotbarBlock(block);
        Assert.Equal((expectedSlot, expectedId), (io.currentSlot, io.hotbarBlocks[io.currentSlot]));
    }

    [Fact]
    public void SetHotbarBlock_of_0_selects_soil_when_it_is_there()
    {
        var io = Hotbar(2);
        io.SetHotbarBlock(0);
        Assert.Equal(7, io.currentSlot);
        Assert.Equal(DefaultHotbar, io.hotbarBlocks);
    }

    [Theory]
    [InlineData(8, "0 scroll 1", 0)]
    [InlineData(0, "0 scroll -1", 8)]
    [InlineData(3, "0 scroll 1", 4)]
    [InlineData(3, "0 scroll -2", 2)] // one step per frame, whatever the wheel's amount
    public void Scrolling_moves_the_selection_and_wraps_both_ways(int slot, string script, int expected)
    {
        using var s = new PlayerScene(script: script.Replace("0 ", "0.05 ", StringComparison.Ordinal));
        s.io.currentSlot = slot;
        s.RunFrames(3);
        Assert.Equal(expected, s.io.currentSlot);
    }

    [Fact]
    public void The_hotbar_shows_each_slot_and_moves_its_frame_also_while_paused()
    {
        using var s = new PlayerScene(script: "0.05 scroll 1");
        var icons = PlayerScene.ParticleTextures; // any 35 textures stand in for the icons
        var unknown = new Texture("unknown", 1, 1);
        var frame = new SceneObject("Frame").AddComponent<RectLayout>();
        s.io.spritesByBlockID = icons;
        s.io.unknownBlockSprite = unknown;
        s.io.indicator = frame;
        s.io.indicatorXPositions = [0, 10, 20, 30, 40, 50, 60, 70, 80];
        for (var i = 0; i < 9; i++)
        {
            s.io.hotbarBlockSprites[i] = new SceneObject("Icon").AddComponent<Image>();
        }

        s.io.hotbarBlocks[1] = 0; // a save file may hold 0 or ids without an icon
        s.io.hotbarBlocks[2] = 200;
        s.pause.paused = true;
        s.RunFrames(3);

        Assert.Equal(10f, frame.offset.x);
        Assert.Same(icons[4], s.io.hotbarBlockSprites[0]!.texture);
        Assert.Same(unknown, s.io.hotbarBlockSprites[1]!.texture);
        Assert.Same(unknown, s.io.hotbarBlockSprites[2]!.texture);
        Assert.Same(icons[1], s.io.hotbarBlockSprites[8]!.texture);
    }

    [Fact]
    public void E_opens_and_closes_the_inventory_and_leaves_the_controls_on()
    {
        using var s = new PlayerScene(script: "0.1 key E down\n0.15 key E up\n0.3 key E down\n0.35 key E up");
        var panel = s.scene.CreateObject("Inventory");
        panel.SetActive(false);
        s.io.inventory = panel;
        s.controller.controlsEnabled = false;

        s.RunFrames(9);
        Assert.True(s.io.inventoryShown);
        s.RunFrames(12);
        Assert.False(s.io.inventoryShown);
        Assert.True(s.controller.controlsEnabled);

        panel.SetActive(true);
        s.controller.controlsEnabled = false;
        s.io.CloseInventory();
        Assert.Equal((false, true), (panel.activeSelf, s.controller.controlsEnabled));
    }

    [Fact]
    public void E_does_not_open_the_inventory_while_the_game_is_paused()
    {
        using var s = new PlayerScene(script: "0.1 key E down\n0.15 key E up\n0.4 key E down\n0.45 key E up");
        var panel = s.scene.CreateObject("Inventory");
        panel.SetActive(false);
        s.io.inventory = panel;
        s.pause.paused = true;

        s.RunFrames(15);
        Assert.False(s.io.inventoryShown);

        s.pause.paused = false;
        s.RunFrames(15);
        Assert.True(s.io.inventoryShown);
    }

    [Fact]
    public void Releasing_escape_locks_the_cursor_a_tenth_of_a_second_later()
    {
        using var s = new PlayerScene(script: "0.1 key Escape down\n0.2 key Escape up");
        s.engine.input.SetCursorLocked(false);
        RunUntil(s, 0.21);
        Assert.False(s.engine.input.cursorLocked);
        RunUntil(s, 0.27);
        Assert.False(s.engine.input.cursorLocked);
        RunUntil(s, 0.31);
        Assert.True(s.engine.input.cursorLocked);
    }

    private static void RunUntil(PlayerScene s, double time)
    {
        while (s.engine.time.timeAsDouble < time)
        {
            s.RunFrames(1);
        }
    }
}
