using Blockwright.Game.Chunks;
using Blockwright.Game.Persistence;
using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;
using Blockwright.Platform.Audio;
using Blockwright.Platform.Input;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Tests.Ui;

[Collection("Scenes")]
public sealed class PauseMenuTests
{
    private static (WorldFixture World, TapInput Keys, PauseMenu Menu) Loaded(bool initialize = true)
    {
        var f = new WorldFixture();
        var keys = new TapInput();
        f.engine.input.source = keys;
        if (initialize)
        {
            f.RunUntilInitialized();
        }
        else
        {
            f.RunFrames(1);
        }

        return (f, keys, f.engine.scene!.FindFirst<PauseMenu>()!);
    }

    private static bool Shown(SceneObject? page) => page!.activeSelf;

    private static void Press(WorldFixture f, TapInput keys, Key key)
    {
        keys.Tap(key);
        f.RunFrames(1);
    }

    [Fact]
    public void Escape_is_ignored_while_loading_and_the_first_one_after_opens_the_main_page_and_frees_the_cursor()
    {
        var (f, keys, menu) = Loaded(initialize: false);
        using var _ = f;
        Press(f, keys, Key.Escape);
        Assert.False(menu.paused);
        Assert.False(Shown(menu.menuObj));

        f.RunUntilInitialized();
        f.engine.input.SetCursorLocked(true);
        Press(f, keys, Key.Escape);

        Assert.True(menu.paused);
        Assert.True(Shown(menu.menuObj) && Shown(menu.mainObj));
        Assert.False(Shown(menu.optionsObj) || Shown(menu.newLvlObj));
        Assert.False(f.engine.input.cursorLocked);
        Assert.Same(menu, PauseMenu.pauseMenu);
    }

    [Fact]
    public void Escape_from_the_options_page_closes_everything_and_the_next_one_opens_the_main_page()
    {
        var (f, keys, menu) = Loaded();
        using var _ = f;
        Press(f, keys, Key.Escape);
        menu.ViewOptions();
        Assert.Equal(1, menu.currentMode);
        Assert.True(Shown(menu.optionsObj) && !Shown(menu.mainObj));

        Press(f, keys, Key.Escape);
        Assert.False(menu.paused);
        Assert.Equal(0, menu.currentMode);
        Assert.False(Shown(menu.menuObj) || Shown(menu.mainObj) || Shown(menu.optionsObj) || Shown(menu.newLvlObj));
        Assert.True(f.engine.input.cursorLocked);

        Press(f, keys, Key.Escape);
        Assert.True(Shown(menu.mainObj) && !Shown(menu.optionsObj));
        menu.ViewOptions();
        menu.CloseOptions();
        Assert.True(Shown(menu.mainObj) && !Shown(menu.optionsObj) && menu.currentMode == 0);
    }

    [Fact]
    public void The_labels_refresh_every_frame_the_options_page_is_open()
    {
        var (f, keys, menu) = Loaded();
        using var _ = f;
        Assert.Equal(GraphicsMode.Fancy, f.world.gMode);
        Press(f, keys, Key.Escape);
        menu.ViewOptions();
        f.RunFrames(1);
        Assert.Equal(["Fancy"], menu.graphicsTexts.Select(t => t.text));
        Assert.Equal(["Music"], menu.musicTexts.Select(t => t.text));
        Assert.Equal(["Invert Y-Axis"], menu.invMouseTexts.Select(t => t.text));

        menu.ChangeGraphicsMode();
        f.RunFrames(1);
        Assert.Equal(["Insane"], menu.graphicsTexts.Select(t => t.text));

        // Closed, the labels stand still.
        menu.CloseOptions();
        menu.ChangeGraphicsMode();
        f.RunFrames(1);
        Assert.Equal(["Insane"], menu.graphicsTexts.Select(t => t.text));
        menu.SetTexts([], "nothing to set");
    }

    [Fact]
    public void ToggleMusic_touches_the_source_only_as_the_option_says()
    {
        var (f, _, menu) = Loaded();
        using var __ = f;
        var source = menu._music!;
        source.Stop();
        source.clip ??= new AudioClip("song", new float[100_000], 1000);

        menu.ToggleMusic();
        Assert.False(menu.music);
        Assert.False(source.isPlaying);

        menu.ToggleMusic();
        Assert.True(menu.music);
        Assert.True(source.isPlaying);

        menu.ToggleMusic();
        Assert.False(menu.music);
        Assert.False(source.isPlaying);
        menu.ToggleInvertMouse();
        Assert.True(menu.invertMouse);
    }

    [Fact]
    public void A_menu_created_with_music_off_stops_its_source()
    {
        AudioSource? source = null;
        using var scene = new ComponentScene(s =>
        {
            var obj = s.Add(new SceneObject("Music"));
            source = obj.AddComponent<AudioSource>(a => a.clip = new AudioClip("song", new float[1000], 1000));
            source.Play();
            s.Add(new SceneObject("Menu")).AddComponent<PauseMenu>(m =>
            {
                m.music = false;
                m._music = source;
            });
        });
        Assert.False(source!.isPlaying);
    }

    [Fact]
    public void QuitToTitle_saves_the_options_and_the_world_and_then_loads_the_title()
    {
        var (f, keys, menu) = Loaded();
        using var _ = f;
        Press(f, keys, Key.Escape);
        menu.ToggleInvertMouse();
        menu.QuitToTitle();
        f.RunFrames(10);
        Assert.Equal(WorldSceneBuilder.BuildIndex, f.engine.scene!.buildIndex);

        f.RunFrames(10);
        Assert.Equal(TitleSceneBuilder.BuildIndex, f.engine.scene!.buildIndex);
        Assert.True(SaveFile.TryRead(Path.Combine(f.dataDirectory, "worlds", "world-1", "general.data"), new SavedGridLimits(16, 2048, 512), out var saved, out var reason), reason);
        Assert.True(saved.invertMouse);
        Assert.NotNull(saved.map);
        Assert.Null(PauseMenu.pauseMenu);
        Assert.False(f.engine.input.cursorLocked);
    }

    [Fact]
    public void The_new_world_page_asks_first_and_its_confirm_starts_a_new_world()
    {
        var (f, keys, menu) = Loaded();
        using var _ = f;
        Press(f, keys, Key.Escape);
        var buttons = new List<Platform.Ui.Button>();
        f.engine.scene!.FindAll(buttons);
        Platform.Ui.Button ByName(string name) => buttons.First(b => b.sceneObject.name == name);

        ByName("New World").Click();
        Assert.True(Shown(menu.newLvlObj) && !Shown(menu.mainObj));
        var texts = new List<Platform.Ui.Text>();
        menu.newLvlObj!.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.text == "Start a new world? This one will be lost.");

        ByName("Cancel New World").Click();
        Assert.True(Shown(menu.mainObj) && !Shown(menu.newLvlObj));

        // Resume leaves the new-world page as it is, as the menu's rules say; Escape closes it.
        ByName("New World").Click();
        menu.UnPauseGame();
        Assert.True(Shown(menu.newLvlObj) && !Shown(menu.menuObj));
        menu.paused = true;
        Press(f, keys, Key.Escape);
        Assert.False(Shown(menu.newLvlObj));

        var oldWorld = f.world;
        ByName("Confirm New World").Click();
        f.RunFrames(20);
        Assert.NotSame(oldWorld, f.world);
        Assert.False(f.world.worldIsFromSaveFile);
    }
}
