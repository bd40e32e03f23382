using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Platform.Tests.Ui;

public sealed class PointerTests
{
    /// <summary>A 200 x 100 button centred on the default 1280 x 720 screen: pixels 540..740 by 310..410.</summary>
    private static readonly Vec2 OnButton = new(640, 360);
    private static readonly Vec2 OffButton = new(100, 100);

    [Theory]
    [InlineData(true, true, 1)] // press and release on it
    [InlineData(true, false, 0)] // dragged off before release
    [InlineData(false, false, 0)] // pressed elsewhere, released elsewhere
    public void A_click_needs_the_press_and_the_release_on_the_button(bool pressOn, bool releaseOn, int clicks)
    {
        var (t, pointer, button) = ButtonScene();
        using var _ = t;
        var count = 0;
        button.clicked += () => count++;

        pointer.position = pressOn ? OnButton : OffButton;
        pointer.leftHeld = true;
        t.Frames();
        pointer.position = releaseOn ? OnButton : OffButton;
        t.Frames();
        pointer.leftHeld = false;
        t.Frames();

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void A_press_tints_the_image_and_a_label_on_top_does_not_block_the_click()
    {
        var (t, pointer, button) = ButtonScene(label: true);
        using var _ = t;
        var count = 0;
        button.clicked += () => count++;
        var image = button.GetComponent<Image>()!;

        pointer.position = OnButton;
        t.Frames();
        Assert.Equal(button.highlightedColor, image.stateTint);
        pointer.leftHeld = true;
        t.Frames();
        Assert.Equal(button.pressedColor, image.stateTint);
        pointer.leftHeld = false;
        t.Frames();

        Assert.Equal(1, count);
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_draws_its_label_fainter_until_it_can_again()
    {
        var (t, _, button) = ButtonScene(label: true);
        using var _ = t;
        var label = button.sceneObject.GetComponentInChildren<Text>()!;
        t.Frames();
        Assert.Equal(1f, label.stateAlpha);

        button.interactable = false;
        t.Frames();
        Assert.Equal(Button.DisabledLabelAlpha, label.stateAlpha);
        Assert.Equal(button.disabledColor, button.GetComponent<Image>()!.stateTint);

        button.interactable = true;
        t.Frames();
        Assert.Equal(1f, label.stateAlpha);
    }

    [Theory]
    [InlineData("covered")]
    [InlineData("higher canvas")]
    [InlineData("not interactable")]
    [InlineData("cursor locked")]
    public void Nothing_clicks_through_a_cover_a_locked_cursor_or_a_disabled_button(string blocker)
    {
        var (t, pointer, button) = ButtonScene(cover: blocker);
        using var _ = t;
        var count = 0;
        button.clicked += () => count++;
        if (blocker == "not interactable")
        {
            button.interactable = false;
        }

        if (blocker == "cursor locked")
        {
            t.engine.input.SetCursorLocked(true);
        }

        pointer.position = OnButton;
        pointer.leftHeld = true;
        t.Frames();
        pointer.leftHeld = false;
        t.Frames();

        Assert.Equal(0, count);
    }

    [Theory]
    [InlineData(640f, 360f, false, true)] // on the button
    [InlineData(100f, 100f, false, false)] // on nothing
    [InlineData(640f, 360f, true, false)] // a locked cursor is over nothing
    public void The_engine_tells_whether_the_pointer_is_over_a_widget_before_the_per_frame_callbacks(float x, float y, bool locked, bool over)
    {
        var (t, pointer, button) = ButtonScene();
        using var _ = t;
        var reader = button.sceneObject.AddComponent<PointerReader>();
        t.engine.input.SetCursorLocked(locked);
        var framesSeenAtClick = -1;
        button.clicked += () => framesSeenAtClick = reader.framesSeen;
        t.Frames();

        pointer.position = new Vec2(x, y);
        pointer.leftHeld = true;
        t.Frames();
        pointer.leftHeld = false;
        t.Frames();

        Assert.Equal(over, reader.seenOver); // what the per-frame callback read in the frame the pointer moved
        Assert.Equal(over, t.engine.uiPointer.isOverWidget);
        Assert.Equal(over ? button : null, t.engine.uiPointer.hovered);
        Assert.Equal(over ? 2 : -1, framesSeenAtClick); // the click came in the release frame's interface pass, before its per-frame callbacks
    }

    [Fact]
    public void A_plain_panel_counts_as_under_the_pointer_and_a_hidden_one_does_not()
    {
        var pointer = new FakePointer { position = new Vec2(10, 10) };
        SceneObject? panel = null;
        using var t = new TestScene(s =>
        {
            s.engine.input.source = pointer;
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            panel = s.CreateObject("Panel", canvas.transform);
            panel.AddComponent<RectLayout>(r => r.Stretch());
            panel.AddComponent<Image>();
        });
        t.Frames();
        Assert.True(t.engine.uiPointer.isOverWidget);
        Assert.Same(panel!.GetComponent<Image>(), t.engine.uiPointer.widgetUnderPointer);
        Assert.Null(t.engine.uiPointer.hovered); // a panel is no control

        panel.SetActive(false);
        t.Frames();
        Assert.False(t.engine.uiPointer.isOverWidget);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer_and_stops_at_release()
    {
        var pointer = new FakePointer();
        Slider? slider = null;
        using var t = new TestScene(s =>
        {
            s.engine.input.source = pointer;
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = s.CreateObject("Slot Slider", canvas.transform);
            obj.AddComponent<RectLayout>(r => r.Place(new Vec2(0, 0), new Vec2(0, 0), new Vec2(800, 20), new Vec2(100, 100)));
            slider = obj.AddComponent<Slider>(x => { x.maxValue = 8; x.wholeNumbers = true; });
        });
        var values = new List<float>();
        slider!.valueChanged += values.Add;
        var y = 720 - 110; // the track's middle row, in pixels from the top

        pointer.position = new Vec2(100 + 800 * 0.3f, y);
        pointer.leftHeld = true;
        t.Frames();
        Assert.Equal(2f, slider.value); // 2.4 snaps to 2

        pointer.position = new Vec2(100 + 800 * 0.7f, 300); // far off the track: the drag holds on
        t.Frames();
        Assert.Equal(6f, slider.value);

        pointer.position = new Vec2(2000, y);
        t.Frames();
        Assert.Equal(8f, slider.value);

        pointer.leftHeld = false;
        t.Frames();
        pointer.position = new Vec2(100, y);
        t.Frames();

        Assert.Equal(8f, slider.value);
        Assert.Equal([2f, 6f, 8f], values);
    }

    private static (TestScene Scene, FakePointer Pointer, Button Button) ButtonScene(bool label = false, string? cover = null)
    {
        var pointer = new FakePointer();
        Button? button = null;
        var t = new TestScene(s =>
        {
            s.engine.input.source = pointer;
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = s.CreateObject("Play", canvas.transform);
            obj.AddComponent<RectLayout>(r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(200, 100)));
            obj.AddComponent<Image>();
            button = obj.AddComponent<Button>();
            if (label)
            {
                s.CreateObject("Label", obj.transform).AddComponent<Text>(x => x.text = "Play");
            }

            if (cover == "covered")
            {
                Cover(s, canvas);
            }
            else if (cover == "higher canvas")
            {
                var overlay = s.CreateObject("Overlay");
                overlay.AddComponent<Canvas>(c => c.sortingOrder = 1);
                Cover(s, overlay);
            }
        });
        return (t, pointer, button!);
    }

    private static void Cover(GameScene s, SceneObject parent)
    {
        var sheet = s.CreateObject("Sheet", parent.transform);
        sheet.AddComponent<RectLayout>(r => r.Stretch());
        sheet.AddComponent<Image>(i => i.color = new Rgba(0, 0, 0, 0.5f));
    }

    /// <summary>Reads the engine's answer from a per-frame callback.</summary>
    private sealed class PointerReader : Component
    {
        public bool seenOver;
        public int framesSeen;

        protected override void OnFrame()
        {
            framesSeen++;
            if (framesSeen == 2)
            {
                seenOver = Engine.services.Get<UiPointer>()!.isOverWidget;
            }
        }
    }
}
