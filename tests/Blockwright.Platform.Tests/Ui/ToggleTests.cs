using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Ui;

namespace Blockwright.Platform.Tests.Ui;

public sealed class ToggleTests
{
    [Theory]
    [InlineData(true, true, new[] { true, false })] // two clicks: on, then off again
    [InlineData(false, true, new bool[0])] // not interactable
    [InlineData(true, false, new bool[0])] // released off the toggle
    public void A_click_on_the_row_flips_the_toggle_and_reports_each_change(bool interactable, bool releaseOn, bool[] changes)
    {
        var pointer = new FakePointer();
        Toggle? toggle = null;
        using var t = new TestScene(s =>
        {
            s.engine.input.source = pointer;
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();

            // A factory-built row: the label to the right of the box is part of the clickable area.
            toggle = UiFactory.Toggle(canvas.transform, "Music", r => r.Place(new Vec2(0, 0), new Vec2(0, 0), new Vec2(300, 40), new Vec2(100, 100)), "Music", false, out _);
            toggle.interactable = interactable;
        });
        var seen = new List<bool>();
        toggle!.valueChanged += seen.Add;
        var onLabel = new Vec2(350, 720 - 120);

        for (var i = 0; i < 2; i++)
        {
            pointer.position = onLabel;
            pointer.leftHeld = true;
            t.Frames();
            pointer.position = releaseOn ? onLabel : new Vec2(900, 100);
            pointer.leftHeld = false;
            t.Frames();
        }

        Assert.Equal(changes, seen);
        Assert.False(toggle.isOn);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.isOn);
        Assert.Equal(changes.Length, seen.Count);
    }
}
