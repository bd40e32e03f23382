using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Ui;

namespace Blockwright.Platform.Tests.Ui;

/// <summary>Menus by gamepad: the d-pad moves a focus between reachable controls, South presses, left and right step a slider.</summary>
public sealed class PadNavigationTests
{
    /// <summary>Presses one pad button for one frame.</summary>
    private sealed class PadTaps : IInputSource
    {
        public PadButton? next;

        public void Poll(InputFrame frame, double time)
        {
            if (next is { } b)
            {
                frame.padTapped[(int)b] = true;
                next = null;
            }
        }

        public void SetCursorLocked(bool locked)
        {
        }
    }

    [Fact]
    public void The_d_pad_walks_a_column_then_across_South_presses_and_a_focused_slider_steps()
    {
        var pad = new PadTaps();
        Button top = null!, middle = null!, covered = null!;
        Slider slider = null!;
        var clicks = new List<string>();
        using var t = new TestScene(s =>
        {
            s.engine.input.source = pad;
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Button Make(string name, float x, float y)
            {
                var o = s.CreateObject(name, canvas.transform);
                o.AddComponent<RectLayout>(r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(200, 60), new Vec2(x, -y)));
                o.AddComponent<Image>();
                var b = o.AddComponent<Button>();
                b.clicked += () => clicks.Add(name);
                return b;
            }

            top = Make("Top", 100, 100);
            middle = Make("Middle", 100, 200);
            covered = Make("Covered", 100, 300);
            var sheet = s.CreateObject("Sheet", canvas.transform);
            sheet.AddComponent<RectLayout>(r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(300, 100), new Vec2(50, -270)));
            sheet.AddComponent<Image>();
            var so = s.CreateObject("Slider", canvas.transform);
            so.AddComponent<RectLayout>(r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(200, 30), new Vec2(500, -200)));
            slider = so.AddComponent<Slider>(x =>
            {
                x.minValue = 0;
                x.maxValue = 10;
                x.wholeNumbers = true;
                x.value = 5;
            });
        });
        var pointer = t.engine.uiPointer;
        void Tap(PadButton b)
        {
            pad.next = b;
            t.Frames();
        }

        t.Frames();
        Assert.Null(pointer.focused);
        Tap(PadButton.DPadDown);
        Assert.Same(top, pointer.focused);
        Assert.True(top.isFocused);
        Tap(PadButton.DPadDown);
        Assert.Same(middle, pointer.focused);

        // The covered button cannot be reached; the focus stays.
        Tap(PadButton.DPadDown);
        Assert.Same(middle, pointer.focused);
        Tap(PadButton.South);
        Assert.Equal(["Middle"], clicks);

        Tap(PadButton.DPadRight);
        Assert.Same(slider, pointer.focused);
        Tap(PadButton.DPadRight);
        Assert.Equal(6f, slider.value);
        Tap(PadButton.DPadLeft);
        Tap(PadButton.DPadLeft);
        Assert.Equal(4f, slider.value);
        Tap(PadButton.DPadUp);
        Assert.Same(top, pointer.focused);
        Assert.False(middle.isFocused || slider.isFocused);

        // A locked cursor means play: no focus.
        t.engine.input.SetCursorLocked(true);
        t.Frames();
        Assert.Null(pointer.focused);
        Assert.DoesNotContain("Covered", clicks);
        _ = covered;
    }
}
