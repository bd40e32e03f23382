using Blockwright.Game.Audio;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Audio;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Tests.Audio;

[Collection("Scenes")]
public sealed class MusicLoaderTests : IDisposable
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public async Task The_clip_is_handed_over_on_the_main_thread_and_plays_if_the_game_already_wants_music(
        bool worldReady, bool musicOption, bool expectPlaying)
    {
        using var s = new SoundScene([]);
        var musicObject = s.scene.CreateObject("Music");
        var source = musicObject.AddComponent<AudioSource>();
        var loader = musicObject.AddComponent<MusicLoader>();

        // The world and the pause menu as the world's start-up leaves them (kept out of the scene).
        var world = new SceneObject("World").AddComponent<World>();
        world.music = source;
        world.worldInitialized = worldReady;
        World.currentWorld = world;
        var menu = new SceneObject("Pause Menu").AddComponent<PauseMenu>();
        menu.music = musicOption;
        PauseMenu.pauseMenu = menu;

        // Asking before the clip exists does nothing, as for any source without a clip.
        source.Play();
        Assert.False(source.isPlaying);

        await MusicLibrary.Start();
        Assert.Null(source.clip);
        s.engine.RunFrame(SoundScene.Frame);

        Assert.True(loader.isDone);
        Assert.Equal(MusicLibrary.ClipName, source.clip?.name);
        Assert.True(source.loop);
        Assert.Equal(expectPlaying, source.isPlaying);
    }

    [Fact]
    public async Task Every_scene_gets_the_same_clip_without_rendering_again()
    {
        var first = MusicLibrary.Start();
        Assert.Same(first, MusicLibrary.Start());
        var clip = await first;
        Assert.True(clip.length >= 60);
    }

    public void Dispose()
    {
        World.currentWorld = null;
        PauseMenu.pauseMenu = null;
    }
}
