using Blockwright.Game.Ads;
using Blockwright.Game.Ui;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>
/// Builds the title scene: a slowly turning view behind the game's name, the main menu's buttons
/// and side panels, the start-up overlay, the advertisement banner and the test ad buttons.
/// </summary>
public static class TitleSceneBuilder
{
    /// <summary>The build index of the title scene.</summary>
    public const int BuildIndex = 0;

    /// <summary>Degrees per second of the title view's turn: slow enough to be calm, fast enough to be seen.</summary>
    private const float TitleSpinSpeed = 3f;

    /// <summary>The start-up bar's range: exactly what its timetable fills (68 + 96 units).</summary>
    private const float StartUpBarRange = 164f;

    /// <summary>The Worlds button beside Play, and the gap between them, in units.</summary>
    private const float WorldsButtonWidth = 150f;
    private const float ButtonGap = 12f;

    private const int BackdropOrder = 0;
    private const int MenuOrder = 10;

    /// <summary>Fills <paramref name="scene"/> with the title's objects.</summary>
    public static void Build(GameScene scene, SceneSettings settings)
    {
        var backdrop = TitleBackdrop.Build(BackdropOrder);
        scene.Add(backdrop);
        var camera = TitleWorld.Build(scene, TitleSpinSpeed, backdrop.GetComponent<BackdropFade>()!);

        var menu = MenuCanvas.Create("Title Menu", MenuOrder);
        var title = menu.AddComponent<TitleScreenManager>();
        var glow = TitleBackdrop.Glow(menu.transform);
        var main = menu.AddComponent<MainMenu>(m => m.Main_BG = glow.transform);
        menu.AddComponent<EscapeClosesPanels>(e => e.menu = main);
        var ads = new SceneObject("Ads");
        var skippable = ads.AddComponent<AdsSkippable>(a => a.gameId = settings.adsGameId);
        var rewarded = ads.AddComponent<RewardedAdButton>(a => a.gameId = settings.adsGameId);
        ads.AddComponent<AdsBanner>(a => a.gameId = settings.adsGameId);

        var m = menu.transform;
        var tagline = Heading(m);
        SceneObject[] covered = [Buttons(m, title, main, settings), tagline];
        main.scaleSlider = SweepSlider(m);
        // The start-up card comes before the panels, so that an opened panel covers it.
        menu.AddComponent<StartUp>(s => s.GeneratingWorldUI = StartUpCard(m, out s.LoadingTerrain));
        main.Skins_Panel = TitlePanels.Skins(m, main, covered);
        main.Settings_Panel = TitlePanels.Settings(m, main, covered);
        main.About_Panel = TitlePanels.About(m, main, covered);
        main.Worlds_Panel = WorldsPanelBuilder.Build(m, main, covered, title, settings);
        AdButtons(m, skippable, rewarded);
        Footer(m);
        scene.Add(menu);
        scene.Add(ads);

        HudBuilder.Add(scene, camera);
    }

    /// <summary>The game's name and, returned, the tagline under it.</summary>
    private static SceneObject Heading(Transform menu)
    {
        UiFactory.Label(menu, "Game Name", r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(800f, 130f), new Vec2(120f, -90f)), "BLOCKWRIGHT", MenuStyle.TitleSize, UiTheme.text, TextAnchor.MiddleLeft)
            .shadowOffset = new Vec2(5f, -5f);
        return UiFactory.Label(menu, "Tagline", r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(800f, 40f), new Vec2(126f, -230f)), "Dig, build and explore a world of blocks", MenuStyle.BodySize, UiTheme.accent, TextAnchor.MiddleLeft).sceneObject;
    }

    private static SceneObject Buttons(Transform menu, TitleScreenManager title, MainMenu main, SceneSettings settings)
    {
        var column = UiFactory.Group(menu, "Buttons", r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(MenuStyle.ButtonExtent.x, MenuStyle.ButtonPitch * 6), new Vec2(126f, -310f)));
        var entries = new (string Label, Action? Click, Rgba? Color)[]
        {
            ("Play", title.LoadGame, UiTheme.primaryButton),
            ("Skins", main.Skins, null),
            ("Settings", main.Settings, null),
            ("About", main.About, null),
            ("Made with raylib", null, null),
            ("Quit", title.QuitGame, UiTheme.dangerButton),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            var (label, click, color) = entries[i];
            var y = -i * MenuStyle.ButtonPitch;
            // Play shares its row with the world list: Play continues the world played last, Worlds picks another.
            var size = i == 0 ? MenuStyle.ButtonExtent with { x = MenuStyle.ButtonExtent.x - WorldsButtonWidth - ButtonGap } : MenuStyle.ButtonExtent;
            var button = UiFactory.Button(column.transform, label, r => r.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), size, new Vec2(0f, y)), label, click ?? (() => { }), color, MenuStyle.ButtonSize);
            if (i == 0)
            {
                UiFactory.Button(column.transform, "Worlds", r => r.Place(new Vec2(1f, 1f), new Vec2(1f, 1f), MenuStyle.ButtonExtent with { x = WorldsButtonWidth }, new Vec2(0f, y)), "Worlds", main.Worlds, fontSize: MenuStyle.ButtonSize);
            }

            if (click is null)
            {
                // The web link: opening a browser shows nothing in the game, so the button says it was asked.
                var flash = Flash(button);
                var url = settings.websiteUrl;
                button.clicked += () => flash.Flash(title.OpenLink(url) ? TitleScreenManager.LinkOpenedNote : TitleScreenManager.LinkFailedNote);
            }
        }

        return column;
    }

    /// <summary>The slider that drives the background's sweep; it works unseen.</summary>
    private static Slider SweepSlider(Transform menu)
    {
        var slider = UiFactory.Slider(menu, "Background Scale", r => r.Place(default(Vec2), default(Vec2), new Vec2(10f, 10f)), 1f, 2f, 1f);
        slider.interactable = false;
        slider.sceneObject.SetActive(false);
        return slider;
    }

    /// <summary>
    /// The two test advertisement buttons side by side in the bottom right corner, high enough to
    /// clear the banner at the bottom centre at every aspect from 4:3 to 21:9 (it stands at most
    /// about 100 units high on these canvases).
    /// </summary>
    private static void AdButtons(Transform menu, AdsSkippable skippable, RewardedAdButton rewarded)
    {
        const float Bottom = 112f;
        const float Right = -40f;
        var size = new Vec2(230f, 58f);
        UiFactory.Label(menu, "Ads Caption", r => r.Place(new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec2(480f, 34f), new Vec2(Right, Bottom + 66f)), "Test advertisements", MenuStyle.SmallSize, UiTheme.mutedText);
        var interstitial = UiFactory.Button(menu, "Interstitial Ad", r => r.Place(new Vec2(1f, 0f), new Vec2(1f, 0f), size, new Vec2(Right - size.x - 20f, Bottom)), "Interstitial", skippable.ShowInterstitialAd, fontSize: MenuStyle.SmallSize);
        skippable.feedback = Flash(interstitial);
        var video = UiFactory.Button(menu, "Rewarded Ad", r => r.Place(new Vec2(1f, 0f), new Vec2(1f, 0f), size, new Vec2(Right, Bottom)), "Rewarded video", rewarded.Press, fontSize: MenuStyle.SmallSize);
        rewarded.feedback = Flash(video);
    }

    private static ButtonFlash Flash(Button button) => button.sceneObject.AddComponent<ButtonFlash>(f => f.label = UiFactory.ButtonLabel(button));

    private static void Footer(Transform menu)
    {
        static string Hint(KeyBindings k) => $"{KeyNames.Display(k[KeyBindings.IndexOf("fullscreen")])} full screen  -  {KeyNames.Display(k[KeyBindings.IndexOf("screenshot")])} screenshot";
        var footer = UiFactory.Label(menu, "Footer", r => r.Place(default(Vec2), default(Vec2), new Vec2(520f, 34f), new Vec2(126f, 118f)), Hint(KeyBindings.defaults), MenuStyle.SmallSize, UiTheme.text, TextAnchor.MiddleLeft);
        footer.sceneObject.AddComponent<KeyHintText>(h =>
        {
            h.label = footer;
            h.format = Hint;
        });
    }

    /// <summary>
    /// A small card in the top right corner, clear of the buttons and the panels, that fills while
    /// the view behind the menu is prepared. It says so in muted words: Play works at once.
    /// </summary>
    private static SceneObject StartUpCard(Transform menu, out Slider bar)
    {
        var card = UiFactory.Panel(menu, "Generating World", r => r.Place(new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(300f, 70f), new Vec2(-40f, -70f)), UiTheme.panel with { a = 0.7f }, UiTheme.CornerRadius, UiTheme.panelOutline with { a = 0.5f }, 1f);
        card.raycastTarget = false;
        UiFactory.Label(card.transform, "Generating World Text", r => r.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(270f, 36f), new Vec2(0f, -6f)), "Preparing the scenery", MenuStyle.SmallSize * 0.85f, UiTheme.mutedText);
        bar = UiFactory.Slider(card.transform, "Loading Terrain", r => r.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(260f, 8f), new Vec2(0f, 14f)), 0f, StartUpBarRange, 0f);
        bar.interactable = false;
        bar.raycastTarget = false;
        bar.handleWidth = 0f;
        card.sceneObject.SetActive(false);
        return card.sceneObject;
    }
}
