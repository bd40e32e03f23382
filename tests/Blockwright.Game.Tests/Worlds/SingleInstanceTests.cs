using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;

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
}
