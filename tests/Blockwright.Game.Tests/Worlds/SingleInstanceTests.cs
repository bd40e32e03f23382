using Blockwright.Game.Audio;
using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Logging;

namespace Blockwright.Game.Tests.Worlds;

[Collection("Scenes")]
public sealed class SingleInstanceTests
{
    [Fact]
    public void The_world_and_the_pause_menu_are_published_while_they_live_and_forgotten_with_their_scene()
    {
        using (var f = new WorldFixture())
        {
            f.RunFrames(1);
            Assert.Same(f.world, World.currentWorld);
            Assert.Same(f.engine.scene!.FindFirst<PauseMenu>(), PauseMenu.pauseMenu);

            // A newer menu keeps the place when an older one goes.
            var old = PauseMenu.pauseMenu!;
            var newer = f.engine.scene!.CreateObject("Second Menu").AddComponent<PauseMenu>();
            f.engine.scene.Destroy(old.sceneObject);
            f.RunFrames(1);
            Assert.Same(newer, PauseMenu.pauseMenu);

            f.engine.Dispose();
        }

        Assert.Null(World.currentWorld);
        Assert.Null(PauseMenu.pauseMenu);
    }

    [Fact]
    public async Task The_title_warm_up_on_a_worker_thread_leaves_every_single_instance_as_it_was()
    {
        using var report = new Log();
        var leaked = await Task.Run(() => TitleWarmUp.Run(new SceneSettings(), report));

        Assert.Empty(leaked);
        Assert.Null(World.currentWorld);
        Assert.Null(PauseMenu.pauseMenu);
        Assert.Null(SoundManager.SOUND_MANAGER);
        Assert.Empty(report.entries);
    }

    [Fact]
    public void Taking_back_an_engines_single_instances_leaves_those_of_another_engine()
    {
        using var f = new WorldFixture();
        f.RunFrames(1);
        using (var other = new GameEngine())
        {
            Assert.Empty(SingleInstances.ReleaseOwnedBy(other));
        }

        Assert.NotNull(World.currentWorld);
        Assert.Equal([nameof(World.currentWorld), nameof(PauseMenu.pauseMenu), nameof(SoundManager.SOUND_MANAGER)], SingleInstances.ReleaseOwnedBy(f.engine));
        Assert.Null(World.currentWorld);
        Assert.Null(PauseMenu.pauseMenu);
        Assert.Null(SoundManager.SOUND_MANAGER);
    }
}
