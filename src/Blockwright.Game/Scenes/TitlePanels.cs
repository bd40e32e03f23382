using Blockwright.Game.Ui;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>The main menu's side panels, on the right of the title screen; each starts hidden (the world list's is built by <see cref="WorldsPanelBuilder"/>).</summary>
public static class TitlePanels
{
    /// <summary>
    /// The width and the right margin of 40 are repeated as plain numbers in SideBySideWidth, so a
    /// change here needs the same change there. The height leaves 20 units under the licence text,
    /// which ends at 104 + 356 + 60 = 520.
    /// </summary>
    private static readonly Vec2 PanelSize = new(880f, 540f);

    /// <summary>Below the start-up card in the top right corner, above the advertisement buttons.</summary>
    private static readonly Vec2 PanelOffset = new(-40f, -230f);

    /// <summary>The most a panel may stand, in units: from its top at 230 down to just above the advertisements' caption, whose top stands at 788.</summary>
    internal const float MaxPanelHeight = 550f;

    /// <summary>Room for the buttons (126 + 400 units), a gap, the panel and its margin.</summary>
    private const float SideBySideWidth = 126f + 400f + 40f + 880f + 40f;

    /// <summary>
    /// Clears the heading, which ends 86 units below the panel's top, and the buttons beside it,
    /// which end at 84.
    /// </summary>
    private const float ContentTop = 104f;

    /// <summary>The version beside the About panel's heading: smaller than its text, as a footnote.</summary>
    private const float VersionSize = 22f;

    /// <summary>Room under a panel's last row.</summary>
    private const float ContentBottom = 24f;

    public const string SkinsText =
        "Skins are not offered yet.\n\n" +
        "Every player looks the same for now.\n" +
        "There is nothing to buy or unlock.";

    /// <summary>
    /// Three lines broken by hand for a label 90 units high; the control columns start only 10
    /// units below that label.
    /// </summary>
    public const string AboutText =
        "A first-person block-building game. Walk a\n" +
        "world of blocks, dig them out and build with the\n" +
        "nine blocks of your hotbar. Leaving saves it.";

    /// <summary>The controls as two columns: what, then which keys.</summary>
    public const string ControlNames =
        "Walk\nLook\nJump / run\nFly / descend\nDig / place / pick\nHotbar\nInventory / pause\nFull screen, photo, HUD, info";

    /// <summary>The keys column for a set of bindings; the pad's buttons follow after a bar.</summary>
    public static string ControlKeys(KeyBindings k)
    {
        string Of(string action) => KeyNames.Display(k[KeyBindings.IndexOf(action)]);
        return $"{Of("walkForward")} {Of("walkLeft")} {Of("walkBack")} {Of("walkRight")} or arrows  |  left stick\n" +
            "Mouse  |  right stick\n" +
            $"{Of("jump")} / {Of("run")}  |  South / stick press\n" +
            $"{Of("fly")} / {Of("descend")}  |  d-pad up / East\n" +
            "Left / right / middle button  |  triggers\n" +
            "Mouse wheel  |  shoulders\n" +
            $"{Of("inventory")} / Esc  |  North / Start\n" +
            $"{Of("fullscreen")} / {Of("screenshot")} / {Of("hideHud")} / {Of("infoOverlay")}";
    }

    public const string LicenceText = "(c) 2027 the Blockwright developers, under the MIT licence.\nDrawn with raylib (zlib); text in DejaVu Sans (Bitstream Vera).";

    /// <summary>The About panel's version line, "Version 0.9.0 (1a2b3c4)": short enough for the heading's row.</summary>
    public static string VersionLine(string number, string? commit) => commit is null ? $"Version {number}" : $"Version {number} ({commit})";

    /// <summary>The panel that says skins are not offered yet.</summary>
    public static SceneObject Skins(Transform menu, MainMenu main, SceneObject[] covered)
    {
        var panel = Panel(menu, "Skins_Panel", "Skins", main, covered);
        UiFactory.Label(panel.transform, "Skins Text", r => r.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(800f, 300f), new Vec2(0f, -ContentTop - 20f)), SkinsText, MenuStyle.BodySize, UiTheme.text, TextAnchor.UpperLeft);
        return panel;
    }

    /// <summary>The panel of the desktop settings, with its Controls page.</summary>
    public static SceneObject Settings(Transform menu, MainMenu main, SceneObject[] covered)
    {
        var panel = Panel(menu, "Settings_Panel", "Settings", main, covered);

        // The settings rows and the button that opens the Controls page hide together while it is shown.
        var settingsPage = UiFactory.Group(panel.transform, "Settings Page", r => r.Stretch());
        SettingsPanelBuilder.Build(settingsPage.transform, ContentTop);
        var controls = ControlsPageBuilder.Build(panel.transform, ContentTop, "Settings", PanelSize.y - ContentTop - ContentBottom);
        var pageSwitch = panel.AddComponent<ControlsPageSwitch>(w =>
        {
            w.settingsObjects = [settingsPage];
            w.controlsObject = controls;
            w.heading = panel.transform.Find("Settings_Panel Heading")?.sceneObject.GetComponent<Text>();
            w.card = panel.GetComponent<RectLayout>();
            w.settingsHeight = PanelSize.y;
            w.controlsHeight = ContentTop + ControlsPageBuilder.Height(PanelSize.y - ContentTop - ContentBottom) + ContentBottom;
        });
        UiFactory.Button(settingsPage.transform, "Settings_Panel Controls", r => r.Place(new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(170f, 56f), new Vec2(-198f, -28f)), "Controls", () => pageSwitch.Show(controls: true), fontSize: MenuStyle.SmallSize);
        return panel;
    }

    /// <summary>The panel about the game, its controls and its licence.</summary>
    public static SceneObject About(Transform menu, MainMenu main, SceneObject[] covered)
    {
        var panel = Panel(menu, "About_Panel", "About Blockwright", main, covered);
        var t = panel.transform;

        // The build the player runs, as --version and the log's first line name it, for a bug report:
        // on the heading's row, left of the Close button.
        UiFactory.Label(t, "About Version", r => r.Place(new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(300f, 56f), new Vec2(-194f, -28f)), VersionLine(GameVersion.number, GameVersion.commit), VersionSize, UiTheme.mutedText, TextAnchor.MiddleRight);
        UiFactory.Label(t, "About Text", TopLeft(40f, ContentTop, 800f, 90f), AboutText, MenuStyle.SmallSize, UiTheme.text, TextAnchor.UpperLeft);
        UiFactory.Label(t, "Control Names", TopLeft(40f, ContentTop + 100f, 330f, 250f), ControlNames, MenuStyle.SmallSize, UiTheme.accent, TextAnchor.UpperLeft);
        var keys = UiFactory.Label(t, "Control Keys", TopLeft(380f, ContentTop + 100f, 480f, 250f), ControlKeys(KeyBindings.defaults), MenuStyle.SmallSize, UiTheme.text, TextAnchor.UpperLeft);
        keys.sceneObject.AddComponent<KeyHintText>(h =>
        {
            h.label = keys;
            h.format = ControlKeys;
        });
        UiFactory.Label(t, "Licence", TopLeft(40f, ContentTop + 356f, 800f, 60f), LicenceText, MenuStyle.SmallSize, UiTheme.mutedText, TextAnchor.UpperLeft);
        return panel;
    }

    /// <summary>
    /// Lets callers give the distance from the top as a positive number: a top of 104 becomes a y
    /// offset of -104, because y grows upwards.
    /// </summary>
    private static Action<RectLayout> TopLeft(float x, float top, float width, float height) =>
        r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(width, height), new Vec2(x, -top));

    /// <summary>An empty side panel with its heading and a close button in its top right corner; <paramref name="height"/> units high (the panels' own height when null).</summary>
    internal static SceneObject Panel(Transform menu, string name, string heading, MainMenu main, SceneObject[] covered, float? height = null)
    {
        var size = PanelSize with { y = height ?? PanelSize.y };
        var panel = UiFactory.Panel(menu, name, r => r.Place(new Vec2(1f, 1f), new Vec2(1f, 1f), size, PanelOffset), UiTheme.panel, UiTheme.CornerRadius * 1.5f, UiTheme.panelOutline, 1.5f);
        UiFactory.Label(panel.transform, name + " Heading", r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(600f, 60f), new Vec2(40f, -26f)), heading, MenuStyle.HeadingSize, UiTheme.accent, TextAnchor.MiddleLeft);
        UiFactory.Button(panel.transform, name + " Close", r => r.Place(new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(150f, 56f), new Vec2(-28f, -28f)), "Close", main.ClosePanels, fontSize: MenuStyle.SmallSize);
        panel.sceneObject.AddComponent<SidePanelPlacement>(p =>
        {
            p.covered = covered;
            p.sideBySideWidth = SideBySideWidth;
            p.sideOffset = PanelOffset;
            p.centredTop = -PanelOffset.y;
        });
        panel.sceneObject.SetActive(false);
        return panel.sceneObject;
    }
}
