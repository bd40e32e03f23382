using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Ui;

namespace Blockwright.Platform.Tests.Ui;

public sealed class LayoutTests
{
    private static readonly Rect Parent = new(0, 0, 800, 600);

    public static TheoryData<string, Vec2, Vec2, Vec2, Vec2, Vec2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, size, offset -> rectangle in reference pixels, y up
        { "stretched", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0), new Rect(0, 0, 800, 600) },
        { "stretched, inset 10", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-20, -20), new(0, 0), new Rect(10, 10, 780, 580) },
        { "centred 200x100", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), new(0, 0), new Rect(300, 250, 200, 100) },
        { "top right, 10 in", new(1, 1), new(1, 1), new(1, 1), new(50, 30), new(-10, -10), new Rect(740, 560, 50, 30) },
        { "bottom strip", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 40), new(0, 5), new Rect(0, 5, 800, 40) },
        { "shadow copy", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(2, -2), new Rect(2, -2, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_layout_places_its_rectangle_inside_the_parent(string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 size, Vec2 offset, Rect expected)
    {
        var layout = new RectLayout { anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot, size = size, offset = offset };

        Assert.True(expected == layout.Resolve(Parent), $"{name}: {layout.Resolve(Parent)}");
    }

    [Theory]
    [InlineData(ScaleMode.ConstantPixelSize, 0f, 1920, 1080, 1.25f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, 0f, 1920, 1080, 1.5f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, 1f, 1280, 1440, 2f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, 0.5f, 2560, 360, 1f)] // twice as wide, half as high
    public void The_scaler_follows_its_mode(ScaleMode mode, float match, int width, int height, float expected)
    {
        var scaler = new CanvasScaler { uiScaleMode = mode, scaleFactor = 1.25f, referenceResolution = new Vec2(1280, 720), matchWidthOrHeight = match };

        Assert.Equal(expected, scaler.ScaleFor(width, height), 1e-4f);
    }

    [Fact]
    public void The_layout_pass_scales_flips_y_and_skips_hidden_branches()
    {
        Widget? top = null;
        Widget? hiddenChild = null;
        Widget? nested = null;
        using var t = new TestScene(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>(c => { c.uiScaleMode = ScaleMode.ScaleWithScreenSize; c.referenceResolution = new Vec2(640, 360); });

            var bar = s.CreateObject("Top Bar", canvas.transform);
            bar.AddComponent<RectLayout>(r => r.Place(new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(200, 20)));
            top = bar.AddComponent<Image>();

            var inner = s.CreateObject("Label", bar.transform);
            inner.AddComponent<RectLayout>(r => r.Stretch(-5));
            nested = inner.AddComponent<Text>();

            var panel = s.CreateObject("Panel", canvas.transform);
            panel.SetActive(false);
            hiddenChild = s.CreateObject("Hidden", panel.transform).AddComponent<Image>();
        });
        var widgets = new List<Widget>();

        UiLayout.CollectAll(t.scene, new Screen { width = 1280, height = 720 }, [], widgets);

        Assert.Equal([top!, nested!], widgets);
        Assert.Equal(new Rect(440, 0, 400, 40), top!.screenRect);
        Assert.Equal(new Rect(450, 10, 380, 20), nested!.screenRect);
        Assert.DoesNotContain(hiddenChild!, widgets);
    }

    [Fact]
    public void A_scaled_object_grows_about_its_pivot_and_takes_its_children_along()
    {
        Widget? glow = null;
        Widget? inside = null;
        using var t = new TestScene(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var bg = s.CreateObject("Background", canvas.transform);
            bg.AddComponent<RectLayout>(r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(200, 100)));
            bg.transform.localScale = new Vec3(1.5f, 1.5f, 1.5f);
            glow = bg.AddComponent<Image>();
            var child = s.CreateObject("Inside", bg.transform);
            child.AddComponent<RectLayout>(r => r.Stretch());
            inside = child.AddComponent<Image>();
        });
        var widgets = new List<Widget>();

        UiLayout.CollectAll(t.scene, new Screen { width = 1280, height = 720 }, [], widgets);

        Assert.Equal(new Rect(490, 285, 300, 150), glow!.screenRect);
        Assert.Equal(glow.screenRect, inside!.screenRect);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_creation_and_nested_ones_belong_to_their_parent()
    {
        Canvas? a = null, b = null, c = null;
        using var t = new TestScene(s =>
        {
            a = s.CreateObject("A").AddComponent<Canvas>(x => x.sortingOrder = 5);
            b = s.CreateObject("B").AddComponent<Canvas>();
            c = s.CreateObject("C").AddComponent<Canvas>(x => x.sortingOrder = 5);
            s.CreateObject("Nested", b.transform).AddComponent<Canvas>(x => x.sortingOrder = 99);
        });
        var canvases = new List<Canvas>();

        UiLayout.CollectCanvases(t.scene, canvases);

        Assert.Equal([b!, a!, c!], canvases);
    }
}
