using System.Globalization;
using Blockwright.Game.Ui;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>
/// The title's world list (<see cref="WorldsPanel"/>), a side panel like the others: the list page
/// (four rows, the page buttons and the actions on the right) and the New, Rename and Delete forms
/// that take its place. Every control has a name of its own, for scripts and tests.
/// </summary>
public static class WorldsPanelBuilder
{
    public const string PanelName = "Worlds_Panel";

    /// <summary>The rows' names, top to bottom: words, since a script's "until widget" takes a number at its end for a timeout.</summary>
    public static readonly string[] RowNames = ["First World", "Second World", "Third World", "Fourth World"];

    private const float Height = TitlePanels.MaxPanelHeight;
    private const float Left = 40f;
    private const float Top = 96f;
    private const float RowWidth = 560f;
    private const float RowHeight = 82f;
    private const float RowPitch = 90f;
    private const float PictureSide = 68f;
    private const float ActionLeft = 620f;
    private const float ActionWidth = 220f;
    private const float ActionHeight = 58f;
    private const float ActionPitch = 72f;
    private const float FieldLeft = 200f;
    private const float FieldHeight = 56f;
    private const float FormPitch = 76f;

    /// <summary>The status line across the panel's foot.</summary>
    private const float StatusTop = 512f;

    /// <summary>The panel, hidden, with its <see cref="WorldsPanel"/> wired to its controls.</summary>
    public static SceneObject Build(Transform menu, MainMenu main, SceneObject[] covered, TitleScreenManager title, SceneSettings settings)
    {
        var panel = TitlePanels.Panel(menu, PanelName, "Worlds", main, covered, Height);
        var t = panel.transform;
        var worlds = panel.AddComponent<WorldsPanel>(w =>
        {
            w.dataDirectory = settings.dataDirectory;
            w.defaultSize = (settings.chunkSize * settings.worldWidth, settings.chunkSize * settings.worldHeight);
            w.title = title;
            w.heading = t.Find(PanelName + " Heading")?.sceneObject.GetComponent<Text>();
        });

        ListPage(t, worlds);
        NewPage(t, worlds);
        RenamePage(t, worlds);
        DeletePage(t, worlds);
        worlds.status = UiFactory.Label(t, "Worlds Status", TopLeft(Left, StatusTop, 800f, 34f), string.Empty, MenuStyle.SmallSize * 0.85f, UiTheme.mutedText, TextAnchor.MiddleLeft);
        return panel;
    }

    private static void ListPage(Transform panel, WorldsPanel worlds)
    {
        var page = UiFactory.Group(panel, "Worlds List", r => r.Stretch());
        var t = page.transform;
        worlds.listPage = page;
        worlds.rows = [.. Enumerable.Range(0, 4).Select(i => Row(t, i))];
        worlds.empty = UiFactory.Label(t, "Worlds Empty", TopLeft(Left, Top, RowWidth, 120f), "No worlds yet.\nNew makes one, and so does Play.", MenuStyle.BodySize, UiTheme.mutedText, TextAnchor.UpperLeft);

        var pagerTop = Top + 4 * RowPitch + 6f;
        worlds.previous = UiFactory.Button(t, "Worlds Previous", TopLeft(Left, pagerTop, 170f, 46f), "Previous", worlds.ShowPrevious, fontSize: MenuStyle.SmallSize * 0.85f);
        worlds.range = UiFactory.Label(t, "Worlds Range", TopLeft(Left + 180f, pagerTop, 200f, 46f), string.Empty, MenuStyle.SmallSize * 0.85f, UiTheme.mutedText);
        worlds.next = UiFactory.Button(t, "Worlds Next", TopLeft(Left + RowWidth - 170f, pagerTop, 170f, 46f), "Next", worlds.ShowNext, fontSize: MenuStyle.SmallSize * 0.85f);

        var actions = new (string Name, string Label, Action Click, Rgba? Color)[]
        {
            ("World Play", "Play", worlds.Play, UiTheme.primaryButton),
            ("World New", "New", worlds.OpenNew, null),
            ("World Rename", "Rename", worlds.OpenRename, null),
            ("World Duplicate", "Duplicate", worlds.Duplicate, null),
            ("World Delete", "Delete", worlds.OpenDelete, UiTheme.dangerButton),
        };
        var buttons = new Button[actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            var (name, label, click, color) = actions[i];
            buttons[i] = UiFactory.Button(t, name, TopLeft(ActionLeft, Top + i * ActionPitch, ActionWidth, ActionHeight), label, click, color, MenuStyle.SmallSize);
        }

        (worlds.play, worlds.newWorld, worlds.rename, worlds.duplicate, worlds.delete) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
    }

    /// <summary>Row <paramref name="i"/>: a button as wide as the row, its picture, name and details inside.</summary>
    private static WorldRow Row(Transform page, int i)
    {
        var name = RowNames[i];
        var background = UiFactory.Panel(page, name, TopLeft(Left, Top + i * RowPitch, RowWidth, RowHeight), new Rgba(0.14f, 0.17f, 0.22f), UiTheme.CornerRadius, UiTheme.panelOutline with { a = 0.4f }, 1f);
        var obj = background.sceneObject;
        var button = obj.AddComponent<Button>(b =>
        {
            b.normalColor = UiTheme.buttonRest;
            b.highlightedColor = Rgba.white;
            b.pressedColor = UiTheme.buttonPressed;
        });
        var inset = (RowHeight - PictureSide) / 2f;
        var picture = UiFactory.Panel(obj.transform, name + " Picture", TopLeft(inset, inset, PictureSide, PictureSide), Rgba.white);
        picture.raycastTarget = false;
        var textLeft = inset * 2 + PictureSide;
        var title = UiFactory.Label(obj.transform, name + " Name", TopLeft(textLeft, 3f, RowWidth - textLeft - 12f, 36f), string.Empty, MenuStyle.BodySize, UiTheme.text, TextAnchor.MiddleLeft);
        var details = UiFactory.Label(obj.transform, name + " Details", TopLeft(textLeft, 38f, RowWidth - textLeft - 12f, 42f), string.Empty, MenuStyle.SmallSize * 0.72f, UiTheme.mutedText, TextAnchor.UpperLeft);
        return obj.AddComponent<WorldRow>(r =>
        {
            r.button = button;
            r.background = background;
            r.picture = picture;
            r.title = title;
            r.details = details;
        });
    }

    private static void NewPage(Transform panel, WorldsPanel worlds)
    {
        var page = Form(panel, "New World Form", out var t);
        worlds.newPage = page;
        Caption(t, "New World Name Caption", 0, "Name");
        worlds.newName = NameField(t, "New World Name");
        Caption(t, "New World Seed Caption", 1, "Seed");
        worlds.newSeed = UiFactory.TextField(t, "New World Seed", TopLeft(FieldLeft, Top + FormPitch, 260f, FieldHeight), string.Empty, "random", MenuStyle.BodySize);
        worlds.newSeed.maxLength = 5;
        worlds.newSeed.accepts = c => c is >= '0' and <= '9';
        UiFactory.Label(t, "New World Seed Hint", TopLeft(FieldLeft + 280f, Top + FormPitch, 360f, FieldHeight), "0 to 99999, or empty", MenuStyle.SmallSize * 0.85f, UiTheme.mutedText, TextAnchor.MiddleLeft);
        Caption(t, "New World Size Caption", 2, "Size");
        var sizes = new Button[WorldsPanel.Sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            var side = WorldsPanel.Sizes[i].ToString(CultureInfo.InvariantCulture);
            sizes[i] = UiFactory.Button(t, $"Size {side} Wide", TopLeft(FieldLeft + i * 160f, Top + 2 * FormPitch, 152f, FieldHeight), $"{side} x {side}", () => { }, fontSize: MenuStyle.SmallSize * 0.78f);
        }

        worlds.sizeButtons = sizes;
        UiFactory.Label(t, "New World Size Hint", TopLeft(FieldLeft, Top + 3 * FormPitch - 10f, 640f, 44f), $"Blocks a side, all {WorldsPanel.WorldHeight} high; 512 is the usual world.", MenuStyle.SmallSize * 0.85f, UiTheme.mutedText, TextAnchor.MiddleLeft);
        FormButtons(t, "Create World", "Create", worlds.Create, UiTheme.primaryButton, "Cancel New", () => worlds.Back());
    }

    /// <summary>A form's first field: a world's name, as long as a name may be.</summary>
    private static TextField NameField(Transform form, string name)
    {
        var field = UiFactory.TextField(form, name, TopLeft(FieldLeft, Top, 640f, FieldHeight), string.Empty, "a name", MenuStyle.BodySize);
        field.maxLength = Persistence.WorldInfo.MaxNameLength;
        return field;
    }

    private static void RenamePage(Transform panel, WorldsPanel worlds)
    {
        var page = Form(panel, "Rename World Form", out var t);
        worlds.renamePage = page;
        Caption(t, "Rename World Caption", 0, "Name");
        worlds.renameName = NameField(t, "Rename World Name");
        UiFactory.Label(t, "Rename World Hint", TopLeft(FieldLeft, Top + FormPitch, 640f, 44f), "The world's folder keeps its name; only the list shows the new one.", MenuStyle.SmallSize * 0.78f, UiTheme.mutedText, TextAnchor.MiddleLeft);
        FormButtons(t, "Confirm Rename", "Rename", worlds.ConfirmRename, UiTheme.primaryButton, "Cancel Rename", () => worlds.Back());
    }

    private static void DeletePage(Transform panel, WorldsPanel worlds)
    {
        var page = Form(panel, "Delete World Form", out var t);
        worlds.deletePage = page;
        worlds.question = UiFactory.Label(t, "Delete World Question", TopLeft(Left, Top, 800f, 110f), string.Empty, MenuStyle.BodySize, UiTheme.text, TextAnchor.UpperLeft);
        FormButtons(t, "Confirm Delete", "Delete", worlds.ConfirmDelete, UiTheme.dangerButton, "Cancel Delete", () => worlds.Back());
    }

    /// <summary>A form's page: hidden, as wide and high as the panel.</summary>
    private static SceneObject Form(Transform panel, string name, out Transform t)
    {
        var page = UiFactory.Group(panel, name, r => r.Stretch());
        page.SetActive(false);
        t = page.transform;
        return page;
    }

    private static void Caption(Transform form, string name, int row, string text) =>
        UiFactory.Label(form, name, TopLeft(Left, Top + row * FormPitch, FieldLeft - Left - 16f, FieldHeight), text, MenuStyle.BodySize, UiTheme.accent, TextAnchor.MiddleLeft);

    /// <summary>A form's two buttons side by side above the status line: what it does, and Cancel.</summary>
    private static void FormButtons(Transform form, string name, string label, Action click, Rgba color, string cancelName, Action cancel)
    {
        const float ButtonsTop = 424f;
        UiFactory.Button(form, name, TopLeft(FieldLeft, ButtonsTop, 260f, 66f), label, click, color, MenuStyle.ButtonSize);
        UiFactory.Button(form, cancelName, TopLeft(FieldLeft + 280f, ButtonsTop, 220f, 66f), "Cancel", cancel, fontSize: MenuStyle.ButtonSize);
    }

    private static Action<RectLayout> TopLeft(float x, float top, float width, float height) =>
        r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(width, height), new Vec2(x, -top));
}
