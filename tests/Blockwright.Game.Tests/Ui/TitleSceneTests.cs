using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Ads;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Tests.Ui;

[Collection("Scenes")]
public sealed class TitleSceneTests
{
    [Fact]
    public void The_title_frees_the_cursor_shows_its_world_and_banner_and_never_shows_a_video_by_itself_or_saves()
    {
        var data = Directory.CreateTempSubdirectory("blockwright-title-");
        try
        {
            using var engine = new GameEngine();
            GameScenes.Register(engine, new SceneSettings { dataDirectory = data.FullName, seed = 5 });
            engine.input.SetCursorLocked(true);
            engine.LoadScene(GameScenes.StartScene);
            for (var i = 0; i < 60 * 10; i++)
            {
                engine.RunFrame(HeadlessBackend.DefaultFrameLength);
            }

            var scene = engine.scene!;
            Assert.Equal(TitleSceneBuilder.BuildIndex, scene.buildIndex);
            Assert.False(engine.input.cursorLocked);
            Assert.True(World.currentWorld is { worldInitialized: true, worldWidth: TitleWorld.WorldWidth });
            Assert.True(scene.FindFirst<BackdropFade>()!.finished);
            Assert.False(scene.FindByName("Generating World")!.activeSelf);
            var overlay = scene.FindFirst<TestAdOverlay>()!;
            Assert.True(overlay.bannerVisible);
            Assert.False(overlay.videoVisible);
            string TextOf(string name) => scene.FindByName(name)!.GetComponent<Text>()!.text;

            // A desktop player reads what the advertisement is, not the mobile placement's id.
            Assert.Equal("Test advertisement", TextOf("Test Banner Text"));
            Assert.DoesNotContain(engine.log.entries, e => e.text == "this is extra");

            // The rewarded button adds its placement, which shows the ready video at once.
            scene.FindFirst<Game.Ads.RewardedAdButton>()!.Press();
            engine.RunFrame(HeadlessBackend.DefaultFrameLength);
            Assert.True(overlay.videoVisible);
            Assert.Equal("Rewarded video", TextOf("Kind"));

            engine.Shutdown();
            Assert.False(Directory.Exists(Path.Combine(data.FullName, "worlds")));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_pause_menu_without_pages_or_world_still_takes_every_operation()
    {
        using var scene = new ComponentScene(s => s.Add(new SceneObject("Menu")).AddComponent<PauseMenu>(), e => e.RegisterScene(TitleSceneBuilder.BuildIndex, _ => { }));
        var menu = scene.scene.FindFirst<PauseMenu>()!;
        menu.ViewOptions();
        menu.SetOptionsText();
        menu.ChangeGraphicsMode();
        menu.ToggleMusic();
        menu.CloseOptions();
        menu.UnPauseGame();
        menu.QuitToTitle();
        scene.Run(0.5);
        Assert.Equal(TitleSceneBuilder.BuildIndex, scene.scene.buildIndex);
    }
}
