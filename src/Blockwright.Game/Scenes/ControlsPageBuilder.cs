using Blockwright.Game.Ui;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>
/// The Controls page's rows: a hint, every action with its key button in two columns, and at the
/// bottom "Reset to defaults" and the button back to the page it was opened from. The rows are as
/// tall as the room allows, up to a comfortable height, so the page needs no more than it is given.
/// </summary>
public static class ControlsPageBuilder
{
    public const float Width = 800f;

    /// <summary>The name of the button that leaves the page for the one it was opened from.</summary>
    public const string BackName = "Controls Back";

    private const float MaxRowHeight = 50f;
    private const float MinRowHeight = 36f;

    /// <summary>From this row height on the action names take the body size, below it the small one.</summary>
    private const float BodyRowHeight = 40f;

    private const float ColumnGap = 20f;
    private const float KeyWidth = 170f;
    private const float MaxKeyHeight = 40f;
    private const float HintHeight = 30f;
    private const float RowsTop = 34f;
    private const float BottomGap = 8f;
    private const float BottomHeight = 50f;

    /// <summary>The two bottom buttons are one size, with one size of label, as a pair.</summary>
    private const float BottomWidth = 280f;

    public const string Hint = "Click a key, then press the new key or chord (Ctrl+Z). Escape cancels.";

    /// <summary>The number of rows of action buttons: two columns.</summary>
    private static int Rows => (KeyBindings.actions.Count + 1) / 2;

    /// <summary>The rows' height within <paramref name="maxHeight"/> for the whole page.</summary>
    private static float RowHeight(float maxHeight) =>
        Math.Clamp(MathF.Floor((maxHeight - RowsTop - BottomGap - BottomHeight) / Rows), MinRowHeight, MaxRowHeight);

    /// <summary>The height of the page built within <paramref name="maxHeight"/>.</summary>
    public static float Height(float maxHeight) => RowsTop + Rows * RowHeight(maxHeight) + BottomGap + BottomHeight;

    /// <summary>
    /// The page under <paramref name="parent"/>, its top at <paramref name="top"/> below the parent's
    /// top, at most <paramref name="maxHeight"/> high; hidden. Its back button reads
    /// <paramref name="backTo"/>, the page it returns to; the caller gives it its click
    /// (<see cref="ControlsPage.backButton"/>).
    /// </summary>
    public static SceneObject Build(Transform parent, float top, string backTo, float maxHeight)
    {
        var rows = Rows;
        var rowHeight = RowHeight(maxHeight);
        var keyHeight = MathF.Min(MaxKeyHeight, rowHeight - 6f);
        var nameSize = rowHeight >= BodyRowHeight ? MenuStyle.BodySize : MenuStyle.SmallSize;
        var page = UiFactory.Group(parent, "Controls Page", r => r.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(Width, Height(maxHeight)), new Vec2(0f, -top)));
        var t = page.transform;
        UiFactory.Label(t, "Controls Hint", r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(Width, HintHeight), default), Hint, MenuStyle.SmallSize, UiTheme.mutedText, TextAnchor.MiddleLeft);

        var controls = page.AddComponent<ControlsPage>();
        var buttons = new Button[KeyBindings.actions.Count];
        var columnWidth = (Width - ColumnGap) / 2f;
        for (var i = 0; i < buttons.Length; i++)
        {
            var action = i;
            var x = i < rows ? 0f : columnWidth + ColumnGap;
            var y = -RowsTop - (i % rows + 0.5f) * rowHeight;
            var name = KeyBindings.actions[i].label;
            UiFactory.Label(t, name, r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(columnWidth - KeyWidth - 10f, rowHeight), new Vec2(x, y)), name, nameSize, UiTheme.text, TextAnchor.MiddleLeft);
            buttons[i] = UiFactory.Button(t, "Key " + name, r => r.Place(new Vec2(0f, 1f), new Vec2(1f, 0.5f), new Vec2(KeyWidth, keyHeight), new Vec2(x + columnWidth, y)), string.Empty, () => controls.Rebind(action), fontSize: MenuStyle.SmallSize);
        }

        controls.keyButtons = buttons;
        UiFactory.Button(t, "Reset to defaults", r => r.Place(new Vec2(0f, 0f), new Vec2(0f, 0f), new Vec2(BottomWidth, BottomHeight), default), "Reset to defaults", controls.ResetToDefaults, fontSize: MenuStyle.ButtonSize);
        controls.backButton = UiFactory.Button(t, BackName, r => r.Place(new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec2(BottomWidth, BottomHeight), default), backTo, controls.Cancel, fontSize: MenuStyle.ButtonSize);
        page.SetActive(false);
        return page;
    }
}
