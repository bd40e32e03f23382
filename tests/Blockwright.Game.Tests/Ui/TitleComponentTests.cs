using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Tests.Ui;

public sealed class TitleComponentTests
{
    private const float Frame = ComponentScene.Frame;

    /// <summary>The world scene stands in as an empty scene 1, so loads can be seen without building a world.</summary>
    private static ComponentScene TitleOnly(Action<GameScene> build) => new(build, e => e.RegisterScene(WorldSceneBuilder.BuildIndex, _ => { }));

    [Fact]
    public void LoadGame_loads_the_world_after_a_quarter_second_and_Play_at_once()
    {
        TitleScreenManager? title = null;
        MainMenu? menu = null;
        using var scene = TitleOnly(s =>
        {
            var obj = new SceneObject("Title");
            title = obj.AddComponent<TitleScreenManager>();
            menu = obj.AddComponent<MainMenu>();
            s.Add(obj);
        });

        title!.LoadGame();
        var asked = scene.engine.time.timeAsDouble;
        while (scene.scene.buildIndex == 0)
        {
            scene.Frames(1);
        }

        // The load is carried out at the start of the frame after the delayed call ran.
        var waited = scene.engine.time.timeAsDouble - asked;
        Assert.InRange(waited, 0.25, 0.25 + 2 * Frame + 1e-6);

        scene.engine.LoadScene(0);
        scene.Frames(1);
        var again = scene.scene.FindFirst<MainMenu>()!;
        again.Play();
        scene.Frames(1);
        Assert.Equal(WorldSceneBuilder.BuildIndex, scene.scene.buildIndex);
        _ = menu;
    }

    [Theory]
    [InlineData("https://example.org/page?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("--help", false)]
    public void VisitURL_opens_only_http_and_https_links_and_logs_the_rest_as_refused(string url, bool opened)
    {
        var opener = new RecordingOpener();
        TitleScreenManager? title = null;
        using var scene = TitleOnly(s =>
        {
            s.engine.services.Add<ILinkOpener>(opener);
            title = s.Add(new SceneObject("Title")).AddComponent<TitleScreenManager>();
        });

        title!.VisitURL(url);

        Assert.Equal(opened ? [url] : [], opener.opened);
        Assert.Equal(opened ? 0 : 1, scene.Count($"Refused to open a link that is not an http or https URL: {url}"));
    }

    [Fact]
    public void QuitGame_and_GameQuit_ask_the_engine_to_quit()
    {
        foreach (var quit in new Action<SceneObject>[] { o => o.GetComponent<TitleScreenManager>()!.QuitGame(), o => o.GetComponent<MainMenu>()!.GameQuit() })
        {
            SceneObject? obj = null;
            using var scene = TitleOnly(s =>
            {
                obj = s.Add(new SceneObject("Title"));
                obj.AddComponent<TitleScreenManager>();
                obj.AddComponent<MainMenu>();
            });
            quit(obj!);
            Assert.True(scene.engine.quitRequested);
        }
    }

    [Fact]
    public void The_panels_start_hidden_and_at_most_one_is_shown()
    {
        var (scene, menu) = Menu(sliderValue: 1f);
        using var _ = scene;
        Assert.Null(menu.shownPanel);

        menu.Settings();
        Assert.Same(menu.Settings_Panel, menu.shownPanel);
        menu.About();
        Assert.Same(menu.About_Panel, menu.shownPanel);
        Assert.False(menu.Skins_Panel!.activeSelf);
        Assert.False(menu.Settings_Panel!.activeSelf);
        menu.Skins();
        Assert.Same(menu.Skins_Panel, menu.shownPanel);
        menu.ClosePanels();
        Assert.Null(menu.shownPanel);
    }

    [Fact]
    public void The_sweep_rises_at_a_tenth_a_second_turns_at_the_top_with_one_message_and_at_the_bottom_without()
    {
        var (scene, menu) = Menu(sliderValue: 1f);
        using var _ = scene;
        var slider = menu.scaleSlider!;
        var background = menu.Main_BG!;

        scene.Run(5);
        Assert.InRange(slider.value, 1.49f, 1.51f);
        Assert.Equal(new Vec3(slider.value, slider.value, slider.value), background.localScale);
        Assert.Equal(0.1f, menu.scaling);

        // Up to the top turn (at 1.99, about 9.9 s from the start), then down to the bottom one.
        scene.Run(5);
        Assert.Equal(1, scene.Count(" Reached ! "));
        Assert.Equal(-0.1f, menu.scaling);
        Assert.True(slider.value < 1.99f);

        scene.Run(10);
        Assert.Equal(0.1f, menu.scaling);
        Assert.Equal(1, scene.Count(" Reached ! "));

        // A whole round trip later: one more message, no more.
        scene.Run(19.8);
        Assert.Equal(2, scene.Count(" Reached ! "));
    }

    [Fact]
    public void A_menu_without_its_scene_objects_still_runs()
    {
        using var scene = TitleOnly(s => s.Add(new SceneObject("Bare")).AddComponent<MainMenu>());
        var menu = scene.scene.FindFirst<MainMenu>()!;
        scene.Run(1);
        menu.Settings();
        menu.ScaleSliderUpdate(1.5f);
        Assert.Null(menu.shownPanel);

        using var startUp = TitleOnly(s => s.Add(new SceneObject("Bare")).AddComponent<StartUp>());
        startUp.Run(10);
    }

    [Fact]
    public void The_start_up_bar_fills_17_a_second_for_4_s_stands_2_s_fills_32_a_second_for_3_s_and_the_overlay_goes_at_9_s()
    {
        Slider? bar = null;
        SceneObject? overlay = null;
        using var scene = TitleOnly(s =>
        {
            overlay = s.Add(new SceneObject("Generating World"));
            overlay.SetActive(false);
            bar = s.Add(new SceneObject("Bar"), overlay.transform).AddComponent<Slider>(b => b.maxValue = 1000f);
            s.Add(new SceneObject("Start Up")).AddComponent<StartUp>(u =>
            {
                u.GeneratingWorldUI = overlay;
                u.LoadingTerrain = bar;
            });
        });

        // The first frame has run: it showed the overlay and started the timetable.
        Assert.True(overlay!.activeSelf);
        var start = scene.engine.time.timeAsDouble;
        var samples = new List<(double T, float V, bool Shown)>();
        while (scene.engine.time.timeAsDouble - start < 10)
        {
            scene.Frames(1);
            samples.Add((scene.engine.time.timeAsDouble - start, bar!.value, overlay.activeSelf));
        }

        float At(double t) => samples.First(s => s.T >= t - 1e-6).V;
        Assert.Equal(17f * 2f, At(2) - At(0), 0.6f);
        Assert.Equal(0f, At(5.9) - At(4.1), 3);
        Assert.Equal(32f * 2f, At(8.5) - At(6.5), 0.6f);
        Assert.Equal(68f + 96f, At(9) - At(0), 1.2f);
        Assert.True(samples.Where(s => s.T < 8.95).All(s => s.Shown));
        Assert.True(samples.Where(s => s.T > 9.05).All(s => !s.Shown));
    }

    private static (ComponentScene Scene, MainMenu Menu) Menu(float sliderValue)
    {
        MainMenu? menu = null;
        var scene = TitleOnly(s =>
        {
            var bg = s.Add(new SceneObject("Main_BG"));
            var slider = s.Add(new SceneObject("Scale")).AddComponent<Slider>(x => x.value = sliderValue);
            menu = s.Add(new SceneObject("Main Menu")).AddComponent<MainMenu>(m =>
            {
                m.Main_BG = bg.transform;
                m.scaleSlider = slider;
                m.Skins_Panel = s.Add(new SceneObject("Skins"));
                m.Settings_Panel = s.Add(new SceneObject("Settings"));
                m.About_Panel = s.Add(new SceneObject("About"));
            });
        });
        return (scene, menu!);
    }

    private sealed class RecordingOpener : ILinkOpener
    {
        public List<string> opened { get; } = [];

        public bool Open(string url)
        {
            opened.Add(url);
            return true;
        }
    }
}
