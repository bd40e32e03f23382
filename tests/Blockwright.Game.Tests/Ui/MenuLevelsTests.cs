using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Tests.Ui;

/// <summary>The Controls page in both of its homes: its back button names where it returns, Escape steps back one level on the title, and its card holds no empty band.</summary>
[Collection("Scenes")]
public sealed class MenuLevelsTests
{
    private static Button ButtonNamed(GameScene scene, string name) => scene.FindByName(name)!.GetComponent<Button>()!;

    private static string LabelOf(GameScene scene, string name) => UiFactory.ButtonLabel(ButtonNamed(scene, name))!.text;

    /// <summary>The shown widgets' rectangles on a 1280 x 720 screen, by object name (the first of each name).</summary>
    private static Dictionary<string, Rect> Layout(GameScene scene)
    {
        var widgets = new List<Widget>();
        UiLayout.CollectAll(scene, new Screen { width = 1280, height = 720 }, [], widgets);
        var rects = new Dictionary<string, Rect>();
        foreach (var w in widgets)
        {
            rects.TryAdd(w.sceneObject.name, w.screenRect);
        }

        return rects;
    }

    /// <summary>From the last row of keys to the back button, and from there to the card's edge: a row's gap at most, not a band.</summary>
    private static void AssertNoEmptyBand(Dictionary<string, Rect> rects, string card)
    {
        var lastKey = rects.Where(p => p.Key.StartsWith("Key ", StringComparison.Ordinal)).Max(p => p.Value.y + p.Value.height);
        var back = rects[ControlsPageBuilder.BackName];
        var edge = rects[card];
        Assert.InRange(back.y - lastKey, 0f, 30f);
        Assert.InRange(edge.y + edge.height - (back.y + back.height), 0f, 30f);
    }

    [Fact]
    public void On_the_title_the_back_button_reads_Settings_and_Escape_steps_back_one_level()
    {
        using var title = new TitleFixture();
        var (engine, keys, scene) = (title.engine, title.keys, title.scene);
        var menu = scene.FindFirst<MainMenu>()!;
        var controls = scene.FindByName("Controls Page")!;
        void Escape()
        {
            keys.Tap(Key.Escape);
            engine.RunFrame(HeadlessBackend.DefaultFrameLength);
        }

        menu.Settings();
        ButtonNamed(scene, "Settings_Panel Controls").Click();
        engine.RunFrame(HeadlessBackend.DefaultFrameLength);
        Assert.True(controls.activeInHierarchy);
        Assert.Equal("Settings", LabelOf(scene, ControlsPageBuilder.BackName));
        AssertNoEmptyBand(Layout(scene), "Settings_Panel");

        // The back button and Escape both lead to the settings, and Escape from there to the title.
        ButtonNamed(scene, ControlsPageBuilder.BackName).Click();
        Assert.False(controls.activeInHierarchy);
        Assert.True(scene.FindByName("Settings Rows")!.activeInHierarchy);
        ButtonNamed(scene, "Settings_Panel Controls").Click();
        Escape();
        Assert.False(controls.activeInHierarchy);
        Assert.Same(menu.Settings_Panel, menu.shownPanel);
        Escape();
        Assert.Null(menu.shownPanel);

        // Reopened, the panel shows its settings, not the page it was left on.
        ButtonNamed(scene, "Settings_Panel Controls").Click();
        ButtonNamed(scene, "Settings_Panel Close").Click();
        menu.Settings();
        Assert.False(controls.activeInHierarchy);
        engine.Shutdown();
    }

    [Fact]
    public void In_the_pause_menu_the_back_button_reads_Options_and_returns_there()
    {
        using var s = new ComponentScene(scene => PauseMenuBuilder.Build(scene, null));
        var scene = s.scene;
        var menu = scene.FindFirst<PauseMenu>()!;
        menu.menuObj!.SetActive(true);
        menu.ViewOptions();
        ButtonNamed(scene, "Controls").Click();
        s.Frames(1);
        var controls = scene.FindByName("Controls Page")!;
        Assert.True(controls.activeInHierarchy);
        Assert.Equal("Options", LabelOf(scene, ControlsPageBuilder.BackName));
        var rects = Layout(scene);
        Assert.DoesNotContain("Back", rects.Keys); // one way back from here, the one that names it
        AssertNoEmptyBand(rects, "Options Page");

        // The bottom pair reads as a pair: one size of button, one size of label.
        Assert.Equal(rects["Reset to defaults"].width, rects[ControlsPageBuilder.BackName].width);
        Assert.Equal(UiFactory.ButtonLabel(ButtonNamed(scene, "Reset to defaults"))!.fontSize, UiFactory.ButtonLabel(ButtonNamed(scene, ControlsPageBuilder.BackName))!.fontSize);

        ButtonNamed(scene, ControlsPageBuilder.BackName).Click();
        Assert.False(controls.activeInHierarchy);
        Assert.True(scene.FindByName("Graphics Mode")!.activeInHierarchy);
        Assert.True(menu.optionsObj!.activeSelf);
    }
}
