using Blockwright.Game.Ads;
using Blockwright.Game.Player;
using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;
using Blockwright.Platform.Ads;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Tests.Ui;

/// <summary>What desktop players expect of Escape, of the loading screen and of presses that start nothing visible.</summary>
[Collection("Scenes")]
public sealed class DesktopHabitTests
{
    [Fact]
    public void Escape_closes_the_inventory_first_then_pauses_and_the_cursor_stays_free_while_paused()
    {
        using var f = new WorldFixture();
        var keys = new TapInput();
        f.engine.input.source = keys;
        f.RunUntilInitialized();
        var io = f.engine.scene!.FindFirst<PlayerIO>()!;
        var menu = PauseMenu.pauseMenu!;

        keys.Tap(Key.E);
        f.RunFrames(1);
        Assert.True(io.inventoryShown);

        keys.Tap(Key.Escape);
        f.RunFrames(1);
        Assert.False(io.inventoryShown);
        Assert.False(menu.paused);

        keys.Tap(Key.Escape);
        f.RunFrames(1);
        Assert.True(menu.paused);

        // The relock that the released Escape schedules must not lock the cursor for a frame (it would jump to the centre).
        for (var i = 0; i < 30; i++)
        {
            f.RunFrames(1);
            Assert.False(keys.cursorLocked, $"locked {i + 1} frames after pausing");
        }
    }

    [Fact]
    public void The_loading_screen_says_so_from_its_first_frame()
    {
        using var f = new WorldFixture();
        f.RunFrames(1);
        Assert.Equal(WorldSceneBuilder.LoadingFirstText, f.engine.scene!.FindByName("Loading Text")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Presses_answer_on_their_buttons_and_Escape_skips_a_test_advertisement()
    {
        using var title = new TitleFixture();
        var (engine, keys, scene) = (title.engine, title.keys, title.scene);
        string LabelOf(string button) => UiFactory.ButtonLabel(scene.FindByName(button)!.GetComponent<Button>()!)!.text;

        // Before the service is ready, both advertisement buttons say so on themselves for a moment.
        scene.FindByName("Rewarded Ad")!.GetComponent<Button>()!.Click();
        scene.FindByName("Interstitial Ad")!.GetComponent<Button>()!.Click();
        engine.RunFrame(HeadlessBackend.DefaultFrameLength);
        Assert.Equal(RewardedAdButton.NotReadyNote, LabelOf("Rewarded Ad"));
        Assert.Equal(RewardedAdButton.NotReadyNote, LabelOf("Interstitial Ad"));

        // Headless there is no browser: the link button says the link could not be opened.
        scene.FindByName("Made with raylib")!.GetComponent<Button>()!.Click();
        Assert.Equal(TitleScreenManager.LinkFailedNote, LabelOf("Made with raylib"));

        Run(engine, ButtonFlash.Seconds + 1f);
        Assert.Equal("Rewarded video", LabelOf("Rewarded Ad"));
        Assert.Equal("Made with raylib", LabelOf("Made with raylib"));

        // Once ready, a press shows the video, and Escape skips it as its Skip button would.
        scene.FindByName("Interstitial Ad")!.GetComponent<Button>()!.Click();
        engine.RunFrame(HeadlessBackend.DefaultFrameLength);
        var overlay = scene.FindFirst<TestAdOverlay>()!;
        Assert.True(overlay.videoVisible);
        scene.FindFirst<MainMenu>()!.Settings();
        keys.Tap(Key.Escape);
        engine.RunFrame(HeadlessBackend.DefaultFrameLength);
        Assert.False(overlay.videoVisible);
        Assert.NotNull(scene.FindFirst<MainMenu>()!.shownPanel);
        engine.Shutdown();
    }

    private static void Run(GameEngine engine, float seconds)
    {
        for (var t = 0f; t < seconds; t += HeadlessBackend.DefaultFrameLength)
        {
            engine.RunFrame(HeadlessBackend.DefaultFrameLength);
        }
    }
}
