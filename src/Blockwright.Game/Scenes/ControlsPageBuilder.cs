using Blockwright.Game.Ui;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>The Controls page's rows: a hint, every action with its key button in two columns, and "Reset to defaults".</summary>
public static class ControlsPageBuilder
{
    public const float Width = 800f;

    private const float RowHeight = 50f;
    private const float ColumnGap = 20f;
    private const float KeyWidth = 170f;
    private const float KeyHeight = 40f;

    public const string Hint = "Click a key, then press the new key or chord (Ctrl+Z). Escape cancels.";

    /// <summary>The page under <paramref name="parent"/>, its top at <paramref name="top"/> below the parent's top; hidden.</summary>
    public static SceneObject Build(Transform parent, float top)
    {
        var rows = (KeyBindings.actions.Count + 1) / 2;
        var height = 40f + rows * RowHeight + 70f;
        var page = UiFactory.Group(parent, "Controls Page", r => r.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(Width, height), new Vec2(0f, -top)));
        var t = page.transform;
        UiFactory.Label(t, "Controls Hint", r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(Width, 30f), default), Hint, MenuStyle.SmallSize, UiTheme.mutedText, TextAnchor.MiddleLeft);

        var controls = page.AddComponent<ControlsPage>();
        var buttons = new Button[KeyBindings.actions.Count];
        var columnWidth = (Width - ColumnGap) / 2f;
        for (var i = 0; i < buttons.Length; i++)
        {
            var action = i;
            var x = i < rows ? 0f : columnWidth + ColumnGap;
            var y = -40f - (i % rows + 0.5f) * RowHeight;
            var name = KeyBindings.actions[i].label;
            UiFactory.Label(t, name, r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(columnWidth - KeyWidth - 10f, RowHeight), new Vec2(x, y)), name, MenuStyle.BodySize, UiTheme.text, TextAnchor.MiddleLeft);
            buttons[i] = UiFactory.Button(t, "Key " + name, r => r.Place(new Vec2(0f, 1f), new Vec2(1f, 0.5f), new Vec2(KeyWidth, KeyHeight), new Vec2(x + columnWidth, y)), string.Empty, () => controls.Rebind(action), fontSize: MenuStyle.SmallSize);
        }

        controls.keyButtons = buttons;
        UiFactory.Button(t, "Reset to defaults", r => r.Place(new Vec2(0f, 0f), new Vec2(0f, 0f), new Vec2(300f, 56f), new Vec2(0f, 4f)), "Reset to defaults", controls.ResetToDefaults, fontSize: MenuStyle.SmallSize);
        page.SetActive(false);
        return page;
    }
}
