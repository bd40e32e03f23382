using Blockwright.Game.Persistence;
using Blockwright.Game.Ui;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>The rows of the desktop settings: a label, a control and its value, one row under another.</summary>
public static class SettingsPanelBuilder
{
    /// <summary>Height of one row, in reference units.</summary>
    public const float RowHeight = 58f;

    /// <summary>Width the rows need, in reference units.</summary>
    public const float Width = 780f;

    private const float LabelWidth = 300f;
    private const float ControlWidth = 360f;
    private const float ValueWidth = 100f;
    private const float ToggleSide = 40f;

    /// <summary>Builds the seven rows under <paramref name="parent"/>, the first with its top at <paramref name="top"/> below the parent's top.</summary>
    public static SettingsPanel Build(Transform parent, float top)
    {
        var rows = UiFactory.Group(parent, "Settings Rows", r => r.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(Width, RowHeight * 7), new Vec2(0f, -top)));
        var t = rows.transform;

        // The controls exist before the panel joins them: in a scene already, it reads them as it is added.
        var sensitivity = SliderRow(t, 0, "Mouse sensitivity", 0.5f, 20f, false, out var sensitivityValue);
        var fieldOfView = SliderRow(t, 1, "Field of view", 50f, 110f, true, out var fieldOfViewValue);
        var volume = SliderRow(t, 2, "Master volume", 0f, 100f, true, out var volumeValue);
        var frameRate = SliderRow(t, 3, "Frame rate", 0f, FrameRates.all.Length - 1, true, out var frameRateValue);
        var fullscreen = ToggleRow(t, 4, "Full screen (F11)");
        var showFps = ToggleRow(t, 5, "Show frame rate");
        var touch = ToggleRow(t, 6, "Touch controls over play");
        var panel = rows.AddComponent<SettingsPanel>(p =>
        {
            p.sensitivity = sensitivity;
            p.sensitivityValue = sensitivityValue;
            p.fieldOfView = fieldOfView;
            p.fieldOfViewValue = fieldOfViewValue;
            p.volume = volume;
            p.volumeValue = volumeValue;
            p.fullscreen = fullscreen;
            p.showFps = showFps;
            p.touchControls = touch;
            p.frameRate = frameRate;
            p.frameRateValue = frameRateValue;
        });
        return panel;
    }

    private static Action<RectLayout> Cell(int row, float x, float width, float height) =>
        r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(width, height), new Vec2(x, -(row + 0.5f) * RowHeight));

    private static Slider SliderRow(Transform rows, int row, string label, float min, float max, bool whole, out Text value)
    {
        UiFactory.Label(rows, label, Cell(row, 0f, LabelWidth, RowHeight), label, MenuStyle.BodySize, UiTheme.text, TextAnchor.MiddleLeft);
        var slider = UiFactory.Slider(rows, label + " Slider", Cell(row, LabelWidth, ControlWidth, 30f), min, max, min, whole);
        slider.handleWidth = 22f;
        value = UiFactory.Label(rows, label + " Value", Cell(row, LabelWidth + ControlWidth + 20f, ValueWidth, RowHeight), string.Empty, MenuStyle.BodySize, UiTheme.accent, TextAnchor.MiddleLeft);
        return slider;
    }

    private static Toggle ToggleRow(Transform rows, int row, string label) =>
        UiFactory.Toggle(rows, label, Cell(row, 0f, LabelWidth + ControlWidth, ToggleSide), label, false, out _, MenuStyle.BodySize);
}
