using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Tests.Chunks;

/// <summary>The visibility component in a scene: it finds the world as the single instance, so these tests run one at a time.</summary>
[Collection("Scenes")]
public sealed class ChunkVisibilityComponentTests
{
    [Fact]
    public void The_component_marks_only_the_hidden_renderers_and_walks_again_after_a_rebuild_or_a_move()
    {
        using var w = new VisibilityWorld(publish: true);
        w.Cave(2, 0, 2);
        w.SpawnVisibleChunks();
        var visibility = new SceneObject("Visibility").AddComponent<ChunkVisibility>();
        w.scene.Add(visibility.sceneObject);
        var camera = w.AddCamera(24.5f, VisibilityWorld.Ground + 6.5f, 24.5f);
        w.Frame();
        w.Frame();

        var cave = w.ChunkAt(2, 0, 2)!;
        var renderer = cave.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.occluded);
        Assert.Equal(1, visibility.hiddenChunks);
        Assert.All(VisibilityWorld.Positions(), c => Assert.True(
            w.ChunkAt(c.x, c.y, c.z) is not { } k || k == cave || !k.GetComponent<MeshRenderer>()!.occluded));

        // Nothing changed: no walk.
        var walks = visibility.walks;
        w.Frame();
        Assert.Equal(walks, visibility.walks);

        // A shaft dug down to the cave: once the chunk above is rebuilt, the cave shows.
        w.Box((38, 7, 38), (38, VisibilityWorld.Ground - 1, 38), BlockIds.Air);
        w.ChunkAt(2, 1, 2)!.Regenerate();
        w.Frame();
        Assert.False(renderer.occluded);
        Assert.Equal(0, visibility.hiddenChunks);

        // Filled again, and the camera moves down into the cave: the cave shows, the open ground now does not.
        w.Box((38, 7, 38), (38, VisibilityWorld.Ground - 1, 38), BlockIds.Rock);
        w.ChunkAt(2, 1, 2)!.Regenerate();
        camera.position = new Vec3(38.5f, 5.5f, 37.5f);
        w.Frame();
        Assert.False(renderer.occluded);
        Assert.True(w.ChunkAt(0, 1, 0)!.GetComponent<MeshRenderer>()!.occluded);

        // Without a camera nothing is hidden.
        w.scene.Destroy(camera.sceneObject);
        w.Frame();
        w.Frame();
        Assert.Equal(0, visibility.hiddenChunks);
        Assert.All(VisibilityWorld.Positions(), c => Assert.False(w.ChunkAt(c.x, c.y, c.z)?.GetComponent<MeshRenderer>()!.occluded ?? false));
    }
}
