using Blockwright.Game.Assets;
using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Tests.Player;

[Collection("Scenes")]
public sealed class HudTests
{
    /// <summary>An atlas whose every tile is one flat colour: red channel = column × 30, green = row × 30.</summary>
    private static Texture TileAtlas()
    {
        var atlas = new Texture("atlas", AtlasTile.AtlasPixels, AtlasTile.AtlasPixels);
        for (var y = 0; y < atlas.height; y++)
        {
            for (var x = 0; x < atlas.width; x++)
            {
                var i = (y * atlas.width + x) * 4;
                atlas.pixels[i] = (byte)(x / AtlasTile.Pixels * 30);
                atlas.pixels[i + 1] = (byte)(y / AtlasTile.Pixels * 30);
                atlas.pixels[i + 2] = 200;
                atlas.pixels[i + 3] = 255;
            }
        }

        return atlas;
    }

    private static (byte r, byte g, byte b, byte a) Pixel(Texture t, int x, int y)
    {
        var i = (y * t.width + x) * 4;
        return (t.pixels[i], t.pixels[i + 1], t.pixels[i + 2], t.pixels[i + 3]);
    }

    [Fact]
    public void The_inventory_offers_every_buildable_block_once()
    {
        var blocks = PlayerHud.BuildableBlocks().ToList();
        Assert.Equal(29, blocks.Count);
        Assert.DoesNotContain(BlockIds.Boundary, blocks);
        Assert.DoesNotContain(blocks, BlockIds.IsOre);
        Assert.Equal((BlockIds.Soil, BlockIds.Sapling), (blocks[0], blocks[^1]));
    }

    [Fact]
    public void A_cube_icon_shows_its_top_tile_above_and_shaded_sides_below_a_plant_its_flat_tile()
    {
        var icons = BlockIcons.Icons(TileAtlas());
        Assert.Equal(BlockIds.LastNamed, icons.Length);
        var n = BlockIcons.IconPixels;

        // Topsoil: the top is tile (2, 0), the sides tile (1, 0), the left side brighter than the right.
        var topsoil = icons[BlockIds.Topsoil - 1];
        Assert.Equal((60, 0, 200, 255), Pixel(topsoil, n / 2, n / 4));
        var left = Pixel(topsoil, n / 4, n * 5 / 8);
        var right = Pixel(topsoil, n * 3 / 4, n * 5 / 8);
        Assert.Equal(255, left.a);
        Assert.True(left.b > right.b && right.b > 0, $"left {left}, right {right}");
        Assert.Equal(0, Pixel(topsoil, 0, 0).a); // the corners stay clear
        Assert.Equal(0, Pixel(topsoil, n - 1, n - 1).a);

        var grass = icons[BlockIds.Grass - 1];
        Assert.Equal((0, 120, 200, 255), Pixel(grass, 0, 0)); // tile (0, 4), unshaded, to the corners
        Assert.Equal((0, 120, 200, 255), Pixel(grass, n - 1, n - 1));
    }

    [Fact]
    public void The_inventory_buttons_put_their_block_into_the_hotbar_and_close_gives_the_controls_back()
    {
        using var s = new PlayerScene();
        var hud = PlayerHud.Build(s.io, BlockIcons.Icons(TileAtlas()), BlockIcons.Unknown());
        s.scene.Add(hud);
        Assert.Equal(9, s.io.hotbarBlockSprites.Length);
        Assert.Equal(-200f, s.io.indicatorXPositions[0]);
        Assert.Equal(200f, s.io.indicatorXPositions[8]);
        var panel = s.io.inventory!;
        Assert.False(panel.activeSelf);

        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons);
        Assert.Equal(30, buttons.Count); // 29 blocks and the close button
        s.io.currentSlot = 2;
        buttons.Single(b => b.sceneObject.name == "Block Glass").Click();
        Assert.Equal(BlockIds.Glass, s.io.hotbarBlocks[2]);

        panel.SetActive(true);
        s.controller.controlsEnabled = false;
        buttons.Single(b => b.sceneObject.name == "Close").Click();
        Assert.Equal((false, true), (panel.activeSelf, s.controller.controlsEnabled));
    }

    /// <summary>A pointer the test puts on the screen, and d-pad presses, for the inventory's caption.</summary>
    private sealed class PointerInput : IInputSource
    {
        public Vec2 position = new(-100, -100);
        public PadButton? tap;

        public void Poll(InputFrame frame, double time)
        {
            frame.mousePosition = position;
            if (tap is { } b)
            {
                frame.padTapped[(int)b] = true;
                tap = null;
            }
        }

        public void SetCursorLocked(bool locked)
        {
        }
    }

    /// <summary>The centre of the shown widget named <paramref name="name"/>, in screen pixels.</summary>
    private static Vec2 CentreOf(PlayerScene s, string name)
    {
        var widgets = new List<Widget>();
        UiLayout.CollectAll(s.scene, new Screen { width = 1280, height = 720 }, [], widgets);
        return widgets.First(w => w.sceneObject.name == name).screenRect.center;
    }

    [Fact]
    public void The_inventory_names_the_pointed_block_and_says_what_a_click_does()
    {
        var pointer = new PointerInput();
        using var s = new PlayerScene(pointer);
        s.scene.Add(PlayerHud.Build(s.io, BlockIcons.Icons(TileAtlas()), BlockIcons.Unknown()));
        s.io.inventory!.SetActive(true);
        s.io.currentSlot = 2;
        s.RunFrames(1);
        string Caption(string line) => s.scene.FindByName(line)!.GetComponent<Text>()!.text;
        Assert.Equal((string.Empty, InventoryNames.IdleHint), (Caption("Block Name"), Caption("Block Hint")));

        pointer.position = CentreOf(s, "Block Glass");
        s.RunFrames(1);
        Assert.Equal(("Glass", "Click to put it into the selected slot (3)"), (Caption("Block Name"), Caption("Block Hint")));

        // A block the hotbar holds already is selected where it is, and the hint says so.
        pointer.position = CentreOf(s, "Block Planks");
        s.RunFrames(1);
        Assert.Equal(("Planks", "Already in slot 1: click to select that slot"), (Caption("Block Name"), Caption("Block Hint")));

        // The pad's focus starts at the first block; its hint names the pad's button.
        pointer.position = new Vec2(-100, -100);
        pointer.tap = PadButton.DPadRight;
        s.RunFrames(2);
        Assert.Equal(("Soil", "Already in slot 8: press South to select that slot"), (Caption("Block Name"), Caption("Block Hint")));
    }

    [Fact]
    public void Choosing_a_slot_shows_its_block_name_above_the_hotbar_for_a_moment_then_it_fades()
    {
        var input = new ManualInput();
        using var s = new PlayerScene(input);
        s.scene.Add(PlayerHud.Build(s.io, BlockIcons.Icons(TileAtlas()), BlockIcons.Unknown()));
        var toast = s.scene.FindByName("Hotbar Name")!;
        s.RunFrames(5);
        Assert.False(toast.activeSelf); // nothing chosen yet

        input.Scroll(1);
        s.RunFrames(1);
        var label = toast.GetComponent<Text>()!;
        Assert.True(toast.activeSelf);
        Assert.Equal(("Trunk", 1f), (label.text, label.color.a));

        // A block put into the selected slot is a new choice too.
        s.RunFrames(10);
        s.io.SetHotbarBlock(BlockIds.Glass);
        s.RunFrames(1);
        Assert.Equal("Glass", label.text);
        var shown = s.engine.time.timeAsDouble;
        while (s.engine.time.timeAsDouble < shown + HotbarNameToast.HoldSeconds + HotbarNameToast.FadeSeconds / 2)
        {
            s.RunFrames(1);
        }

        Assert.InRange(label.color.a, 0.3f, 0.7f);
        s.RunFrames((int)(HotbarNameToast.FadeSeconds / PlayerScene.Step) + 1);
        Assert.False(toast.activeSelf);
    }
}
