using Blockwright.Game.Player;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>
/// The player's screen overlay: the crosshair, the hotbar with its selection frame, and the
/// inventory panel, scaled to the window like the loading screen.
/// </summary>
public static class PlayerHud
{
    /// <summary>Above the world, below the loading screen and the menus.</summary>
    private const int SortingOrder = 10;

    /// <summary>Distance between the centres of two hotbar slots, in reference pixels.</summary>
    public const float SlotPitch = 50f;

    private const float SlotSize = 46f;
    private const float IconSize = 38f;
    private const float HotbarBottomMargin = 14f;
    private const float FrameSize = 54f;
    private const float FrameThickness = 3f;

    /// <summary>The message line sits over the selected block's name, which sits over the hotbar.</summary>
    private const float MessageBottom = HotbarBottomMargin + FrameSize + ToastGap + ToastHeight + ToastGap;
    private const float MessageWidth = 720f;
    private const float MessageHeight = 34f;

    private const float CrosshairLength = 18f;
    private const float CrosshairThickness = 2f;

    private const int InventoryColumns = 8;
    private const float InventoryButton = 56f;
    private const float InventoryGap = 8f;
    private const float InventoryPadding = 24f;
    private const float InventoryTitleHeight = 44f;
    private const float CloseButtonHeight = 40f;
    private const float CloseButtonWidth = 160f;

    /// <summary>The caption under the blocks: the pointed block's name, then what a click does.</summary>
    private const float NameHeight = 30f;
    private const float HintHeight = 24f;
    private const float CaptionGap = 6f;

    /// <summary>The selected block's name, just above the hotbar.</summary>
    private const float ToastHeight = 32f;
    private const float ToastWidth = 420f;
    private const float ToastGap = 8f;

    private const float InfoMargin = 10f;
    private const float InfoPadding = 8f;
    private const float InfoFontSize = 18f;

    /// <summary>The overlay's box holds its lines and its padding, no more (a line is 1.2 of the type's size apart, and a pixel spare for rounding).</summary>
    private static readonly Vec2 InfoSize = new(420f, (InfoFontSize * (1f + ((InfoOverlay.Lines - 1) * 1.2f))) + (2f * InfoPadding) + 1f);
    private static readonly Rgba InfoColor = new(0f, 0f, 0f, 0.45f);

    private static readonly Rgba SlotColor = new(0.08f, 0.08f, 0.1f, 0.6f);
    private static readonly Rgba FrameColor = new(1f, 1f, 1f, 0.95f);
    private static readonly Rgba CrosshairColor = new(1f, 1f, 1f, 0.9f);
    private static readonly Rgba CrosshairOutline = new(0f, 0f, 0f, 0.5f);
    private static readonly Rgba PanelColor = new(0.1f, 0.11f, 0.14f, 0.96f);
    private static readonly Rgba ButtonColor = new(0.24f, 0.26f, 0.31f, 1f);
    private static readonly Rgba ButtonHover = new(1.45f, 1.45f, 1.5f, 1f);
    private static readonly Rgba ButtonPressed = new(0.7f, 0.7f, 0.75f, 1f);

    /// <summary>The blocks a player may build with: every named id but the boundary and the ores.</summary>
    public static IEnumerable<byte> BuildableBlocks()
    {
        for (var id = BlockIds.Soil; id <= BlockIds.LastNamed; id++)
        {
            if (id != BlockIds.Boundary && !BlockIds.IsOre(id))
            {
                yield return id;
            }
        }
    }

    /// <summary>Builds the HUD canvas and gives <paramref name="io"/> its icon places, frame, frame positions and inventory panel.</summary>
    public static SceneObject Build(PlayerIO io, Texture?[] icons, Texture unknownIcon)
    {
        var hud = ScaledCanvas.Create("HUD", SortingOrder);

        var crosshair = BuildCrosshair(hud.transform);
        var hotbar = BuildHotbar(hud.transform, io);
        var toast = BuildToast(hud, io);
        BuildInfoOverlay(hud, io);
        io.inventory = BuildInventory(hud.transform, io, icons);
        hud.AddComponent<HudToggle>(h =>
        {
            h.parts = [crosshair, hotbar, toast];
            h.io = io;
        });
        io.spritesByBlockID = icons;
        io.unknownBlockSprite = unknownIcon;
        return hud;
    }

    /// <summary>A line of text over the hotbar for short messages to the player (an undo that waits, say); hidden.</summary>
    public static Text BuildMessage(Transform hud)
    {
        var line = Child(hud, "Edit Message", r => r.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(MessageWidth, MessageHeight), new Vec2(0, MessageBottom)));
        var text = line.sceneObject.AddComponent<Text>(t =>
        {
            t.fontSize = 24;
            t.shadowColor = new Rgba(0, 0, 0, 0.8f);
        });
        line.sceneObject.SetActive(false);
        return text;
    }

    private static SceneObject BuildCrosshair(Transform parent)
    {
        var centre = Child(parent, "Crosshair", r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(CrosshairLength + 2, CrosshairLength + 2)));
        Bar(centre, "Outline H", new Vec2(CrosshairLength + 2, CrosshairThickness + 2), CrosshairOutline);
        Bar(centre, "Outline V", new Vec2(CrosshairThickness + 2, CrosshairLength + 2), CrosshairOutline);
        Bar(centre, "Bar H", new Vec2(CrosshairLength, CrosshairThickness), CrosshairColor);
        Bar(centre, "Bar V", new Vec2(CrosshairThickness, CrosshairLength), CrosshairColor);
        return centre.sceneObject;
    }

    private static SceneObject BuildHotbar(Transform parent, PlayerIO io)
    {
        var width = SlotPitch * 9 + (FrameSize - SlotPitch);
        var bar = Child(parent, "Hotbar", r => r.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(width, FrameSize), new Vec2(0, HotbarBottomMargin)));
        io.indicatorXPositions = new float[9];
        io.hotbarBlockSprites = new Image?[9];
        for (var i = 0; i < 9; i++)
        {
            var x = (i - 4) * SlotPitch;
            io.indicatorXPositions[i] = x;
            var slot = Child(bar, "Slot " + i, r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(SlotSize, SlotSize), new Vec2(x, 0)));
            slot.sceneObject.AddComponent<Image>(img =>
            {
                img.color = SlotColor;
                img.raycastTarget = false;
            });
            var icon = Child(slot, "Icon", r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(IconSize, IconSize)));
            io.hotbarBlockSprites[i] = icon.sceneObject.AddComponent<Image>(img => img.raycastTarget = false);
        }

        var frame = Child(bar, "Selection Frame", r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(FrameSize, FrameSize)));
        io.indicator = frame.sceneObject.GetComponent<RectLayout>();
        Edge(frame, "Top", new Vec2(0.5f, 1f), new Vec2(FrameSize, FrameThickness));
        Edge(frame, "Bottom", new Vec2(0.5f, 0f), new Vec2(FrameSize, FrameThickness));
        Edge(frame, "Left", new Vec2(0f, 0.5f), new Vec2(FrameThickness, FrameSize));
        Edge(frame, "Right", new Vec2(1f, 0.5f), new Vec2(FrameThickness, FrameSize));
        return bar.sceneObject;
    }

    /// <summary>The name that shows above the hotbar for a moment when the selection changes.</summary>
    private static SceneObject BuildToast(SceneObject hud, PlayerIO io)
    {
        var toast = Child(hud.transform, "Hotbar Name", r => r.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(ToastWidth, ToastHeight), new Vec2(0, HotbarBottomMargin + FrameSize + ToastGap)));
        var label = toast.sceneObject.AddComponent<Text>(t =>
        {
            t.fontSize = 24;
            t.shadowColor = new Rgba(0, 0, 0, 0.8f);
        });
        hud.AddComponent<HotbarNameToast>(h =>
        {
            h.io = io;
            h.label = label;
        });
        return toast.sceneObject;
    }

    /// <summary>The F3 figures in the top left corner, on a dark ground so they read over any view.</summary>
    private static void BuildInfoOverlay(SceneObject hud, PlayerIO io)
    {
        var panel = Child(hud.transform, "Info Overlay", r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), InfoSize, new Vec2(InfoMargin, -InfoMargin)));
        panel.sceneObject.AddComponent<Image>(img =>
        {
            img.color = InfoColor;
            img.raycastTarget = false;
        });
        var text = Child(panel, "Info Text", r => r.Stretch(-InfoPadding));
        var label = text.sceneObject.AddComponent<Text>(t =>
        {
            t.fontSize = InfoFontSize;
            t.alignment = TextAnchor.UpperLeft;
            t.shadowColor = new Rgba(0, 0, 0, 0.8f);
        });
        hud.AddComponent<InfoOverlay>(o =>
        {
            o.panel = panel.sceneObject;
            o.label = label;
            o.io = io;
        });
    }

    private static SceneObject BuildInventory(Transform parent, PlayerIO io, Texture?[] icons)
    {
        var blocks = BuildableBlocks().ToArray();
        var rows = (blocks.Length + InventoryColumns - 1) / InventoryColumns;
        var gridWidth = InventoryColumns * InventoryButton + (InventoryColumns - 1) * InventoryGap;
        var gridHeight = rows * InventoryButton + (rows - 1) * InventoryGap;
        var captionHeight = NameHeight + HintHeight + CaptionGap;
        var size = new Vec2(gridWidth + 2 * InventoryPadding, InventoryTitleHeight + gridHeight + captionHeight + CloseButtonHeight + 4 * InventoryPadding);

        var panel = Child(parent, "Inventory", r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), size, new Vec2(0, 30)));
        panel.sceneObject.AddComponent<Image>(img => img.color = PanelColor);

        var title = Child(panel, "Title", r => r.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(gridWidth, InventoryTitleHeight), new Vec2(0, -InventoryPadding / 2)));
        title.sceneObject.AddComponent<Text>(t =>
        {
            t.text = "Inventory";
            t.fontSize = 30;
            t.shadowColor = new Rgba(0, 0, 0, 0.8f);
        });

        var top = -(InventoryPadding / 2 + InventoryTitleHeight + InventoryPadding / 2);
        var buttons = new Button[blocks.Length];
        for (var i = 0; i < blocks.Length; i++)
        {
            var id = blocks[i];
            var column = i % InventoryColumns;
            var row = i / InventoryColumns;
            var offset = new Vec2(InventoryPadding + column * (InventoryButton + InventoryGap), top - row * (InventoryButton + InventoryGap));
            var button = Child(panel, "Block " + BlockIds.Name(id), r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(InventoryButton, InventoryButton), offset));
            buttons[i] = ButtonLook(button.sceneObject);
            buttons[i].clicked += () => io.SetHotbarBlock(id);
            var icon = Child(button, "Icon", r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(IconSize + 4, IconSize + 4)));
            icon.sceneObject.AddComponent<Image>(img =>
            {
                img.texture = BlockTables.EntryOrNull(icons, id);
                img.raycastTarget = false;
            });
        }

        var captionTop = top - gridHeight - InventoryPadding;
        var name = Caption(panel, "Block Name", captionTop, NameHeight, 26, Rgba.white);
        var hint = Caption(panel, "Block Hint", captionTop - NameHeight - CaptionGap, HintHeight, 18, new Rgba(0.7f, 0.74f, 0.8f));
        panel.sceneObject.AddComponent<InventoryNames>(n =>
        {
            n.io = io;
            n.buttons = buttons;
            n.blocks = blocks;
            n.nameText = name;
            n.hintText = hint;
        });

        var close = Child(panel, "Close", r => r.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(CloseButtonWidth, CloseButtonHeight), new Vec2(0, InventoryPadding)));
        ButtonLook(close.sceneObject).clicked += io.CloseInventory;
        var label = Child(close, "Label", r => r.Stretch());
        label.sceneObject.AddComponent<Text>(t =>
        {
            t.text = "Close";
            t.fontSize = 22;
        });

        panel.sceneObject.SetActive(false);
        return panel.sceneObject;
    }

    /// <summary>A centred line of the inventory's caption, its top <paramref name="top"/> below the panel's top.</summary>
    private static Text Caption(Transform panel, string name, float top, float height, float fontSize, Rgba color)
    {
        var line = Child(panel, name, r => r.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(panel.sceneObject.GetComponent<RectLayout>()!.size.x - 2 * InventoryPadding, height), new Vec2(0, top)));
        return line.sceneObject.AddComponent<Text>(t =>
        {
            t.fontSize = fontSize;
            t.color = color;
            t.shadowColor = new Rgba(0, 0, 0, 0.8f);
        });
    }

    /// <summary>A button drawn as a raised square that lightens under the pointer and darkens when pressed.</summary>
    private static Button ButtonLook(SceneObject obj)
    {
        obj.AddComponent<Image>(img => img.color = ButtonColor);
        return obj.AddComponent<Button>(b =>
        {
            b.highlightedColor = ButtonHover;
            b.pressedColor = ButtonPressed;
        });
    }

    private static void Bar(Transform parent, string name, Vec2 size, Rgba color)
    {
        var bar = Child(parent, name, r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), size));
        bar.sceneObject.AddComponent<Image>(img =>
        {
            img.color = color;
            img.raycastTarget = false;
        });
    }

    private static void Edge(Transform frame, string name, Vec2 anchor, Vec2 size)
    {
        var edge = Child(frame, name, r => r.Place(anchor, anchor, size));
        edge.sceneObject.AddComponent<Image>(img =>
        {
            img.color = FrameColor;
            img.raycastTarget = false;
        });
    }

    private static Transform Child(Transform parent, string name, Action<RectLayout> layout)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, keepWorldPosition: false);
        obj.AddComponent(layout);
        return obj.transform;
    }
}
