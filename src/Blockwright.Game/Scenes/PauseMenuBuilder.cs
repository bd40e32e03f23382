using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Audio;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>
/// The pause menu's object and pages: a dimmed screen holding the main page, the options page
/// and the page that asks before starting a new world. Everything starts hidden.
/// </summary>
public static class PauseMenuBuilder
{
    /// <summary>Above the world's HUD, below the loading screen.</summary>
    private const int SortingOrder = 40;

    /// <summary>Wide enough for the export's line, which names the file.</summary>
    private static readonly Vec2 MainCard = new(620f, 680f);
    /// <summary>At most 800 units high: the hotbar's top stands about 95 units above the bottom of the screen.</summary>
    private static readonly Vec2 OptionsCard = new(900f, 790f);
    private static readonly Vec2 NewWorldCard = new(820f, 330f);
    private static readonly Vec2 PageButton = new(440f, 74f);

    /// <summary>The main page's button that writes the world as a glTF file.</summary>
    public const string ExportButton = "Export to glTF";

    /// <summary>Room under the options card's last row.</summary>
    private const float OptionsBottom = 30f;

    public const string NewWorldQuestion = "Start a new world? This one will be lost.";

    /// <summary>Creates the menu with its pages and adds it to <paramref name="scene"/>.</summary>
    public static PauseMenu Build(GameScene scene, AudioSource? music)
    {
        var canvas = MenuCanvas.Create("Pause Menu", SortingOrder);
        var menu = canvas.AddComponent<PauseMenu>(m => m._music = music);

        var dim = UiFactory.Panel(canvas.transform, "Menu", r => r.Stretch(), UiTheme.dim);
        var main = Card(dim.transform, "Main Page", MainCard, "Paused");
        var options = Card(dim.transform, "Options Page", OptionsCard, "Options");
        var newWorld = Card(dim.transform, "New World Page", NewWorldCard, "New World");
        menu.menuObj = dim.sceneObject;
        menu.mainObj = main;
        menu.optionsObj = options;
        menu.newLvlObj = newWorld;

        MainPage(main.transform, menu, main, newWorld);
        OptionsPage(options.transform, menu);
        NewWorldPage(newWorld.transform, main, newWorld);

        foreach (var page in new[] { dim.sceneObject, main, options, newWorld })
        {
            page.SetActive(false);
        }

        scene.Add(canvas);
        return menu;
    }

    private static SceneObject Card(Transform parent, string name, Vec2 size, string heading)
    {
        var card = UiFactory.Panel(parent, name, r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), size), UiTheme.panel, UiTheme.CornerRadius * 1.5f, UiTheme.panelOutline, 1.5f);
        UiFactory.Label(card.transform, name + " Heading", r => r.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(size.x - 80f, 70f), new Vec2(0f, -24f)), heading, MenuStyle.HeadingSize, UiTheme.accent);
        return card.sceneObject;
    }

    /// <summary>A button in the card's centre column, <paramref name="row"/> places below the heading.</summary>
    private static Button PageButtonAt(Transform card, int row, string label, Action click, Rgba? color = null) =>
        UiFactory.Button(card, label, r => r.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), PageButton, new Vec2(0f, -120f - row * MenuStyle.ButtonPitch)), label, click, color, MenuStyle.ButtonSize);

    private static void MainPage(Transform card, PauseMenu menu, SceneObject main, SceneObject newWorld)
    {
        PageButtonAt(card, 0, "Resume", menu.UnPauseGame, UiTheme.primaryButton);
        PageButtonAt(card, 1, "Options", menu.ViewOptions);
        var export = card.sceneObject.AddComponent<GltfExportAction>();
        PageButtonAt(card, 2, ExportButton, export.Export);
        PageButtonAt(card, 3, "New World", () =>
        {
            main.SetActive(false);
            newWorld.SetActive(true);
        });
        PageButtonAt(card, 4, "Quit to Title", menu.QuitToTitle, UiTheme.dangerButton);
        export.status = UiFactory.Label(card, "Export Status", r => r.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(MainCard.x - 40f, 72f), new Vec2(0f, 26f)), string.Empty, MenuStyle.SmallSize, UiTheme.text);
    }

    private static void OptionsPage(Transform page, PauseMenu menu)
    {
        // The rows share the card with the Controls page; a switch at the bottom shows one or the other.
        var rows = UiFactory.Group(page, "Options Rows", r => r.Stretch());
        var card = rows.transform;
        const float Left = 60f;
        const float RowTop = 100f;
        const float Row = SettingsPanelBuilder.RowHeight;
        UiFactory.Label(card, "Graphics Caption", r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(300f, Row), new Vec2(Left, -RowTop - Row / 2f)), "Graphics", MenuStyle.BodySize, UiTheme.text, TextAnchor.MiddleLeft);
        var graphics = UiFactory.Button(card, "Graphics Mode", r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(240f, 52f), new Vec2(Left + 300f, -RowTop - Row / 2f)), string.Empty, menu.ChangeGraphicsMode, fontSize: MenuStyle.BodySize);
        menu.graphicsTexts = [UiFactory.ButtonLabel(graphics)!];

        var music = UiFactory.Toggle(card, "Music", r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(540f, 40f), new Vec2(Left, -RowTop - 1.5f * Row)), string.Empty, menu.music, out var musicLabel, MenuStyle.BodySize);
        music.valueChanged += _ => menu.ToggleMusic();
        var invert = UiFactory.Toggle(card, "Invert", r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(540f, 40f), new Vec2(Left, -RowTop - 2.5f * Row)), string.Empty, menu.invertMouse, out var invertLabel, MenuStyle.BodySize);
        invert.valueChanged += _ => menu.ToggleInvertMouse();
        menu.musicTexts = [musicLabel];
        menu.invMouseTexts = [invertLabel];
        page.sceneObject.AddComponent<PauseOptionsSync>(s =>
        {
            s.menu = menu;
            s.musicToggle = music;
            s.invertToggle = invert;
        });

        SettingsPanelBuilder.Build(card, RowTop + 3 * Row + 10f);
        var controlsRoom = OptionsCard.y - RowTop - OptionsBottom;
        var controls = ControlsPageBuilder.Build(page, RowTop, "Options", controlsRoom);
        var pageSwitch = page.sceneObject.AddComponent<ControlsPageSwitch>(w =>
        {
            w.settingsObjects = [rows];
            w.controlsObject = controls;
            w.heading = page.Find("Options Page Heading")?.sceneObject.GetComponent<Text>();
            w.card = page.sceneObject.GetComponent<RectLayout>();
            w.settingsHeight = OptionsCard.y;
            w.controlsHeight = RowTop + ControlsPageBuilder.Height(controlsRoom) + OptionsBottom;
        });
        UiFactory.Button(card, "Controls", r => r.Place(new Vec2(0.5f, 0f), new Vec2(1f, 0f), new Vec2(260f, 64f), new Vec2(-15f, 30f)), "Controls", () => pageSwitch.Show(controls: true), fontSize: MenuStyle.ButtonSize);
        UiFactory.Button(card, "Back", r => r.Place(new Vec2(0.5f, 0f), new Vec2(0f, 0f), new Vec2(260f, 64f), new Vec2(15f, 30f)), "Back", menu.CloseOptions, fontSize: MenuStyle.ButtonSize);
    }

    private static void NewWorldPage(Transform card, SceneObject main, SceneObject newWorld)
    {
        UiFactory.Label(card, "Question", r => r.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(760f, 60f), new Vec2(0f, -110f)), NewWorldQuestion, MenuStyle.BodySize, UiTheme.text);
        var size = new Vec2(330f, 70f);
        UiFactory.Button(card, "Confirm New World", r => r.Place(new Vec2(0.5f, 0f), new Vec2(1f, 0f), size, new Vec2(-15f, 40f)), "Start a new world", () => World.currentWorld?.GenerateNewWorld(), UiTheme.dangerButton, MenuStyle.ButtonSize);
        UiFactory.Button(card, "Cancel New World", r => r.Place(new Vec2(0.5f, 0f), new Vec2(0f, 0f), size, new Vec2(15f, 40f)), "Cancel", () =>
        {
            newWorld.SetActive(false);
            main.SetActive(true);
        }, fontSize: MenuStyle.ButtonSize);
    }
}
