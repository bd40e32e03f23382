using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Engine;

public sealed class RegistryTests
{
    [Fact]
    public void A_registry_holds_what_is_in_play_in_creation_order_as_objects_are_shown_hidden_enabled_and_destroyed()
    {
        SceneObject? parent = null;
        var displays = new List<MeshDisplay>();
        using var f = new EngineFixture(scene =>
        {
            parent = scene.CreateObject("parent");
            for (var i = 0; i < 3; i++)
            {
                displays.Add(scene.CreateObject("d" + i, i == 1 ? parent.transform : null).AddComponent<MeshDisplay>());
            }
        });
        f.Run(1);
        var registry = f.scene.Registry<MeshDisplay>();
        Assert.Equal(displays, InPlay(registry));

        parent!.SetActive(false);
        displays[2].enabled = false;
        Assert.Equal([displays[0]], InPlay(registry));
        Assert.Equal(displays, registry.live); // still there to be found, only out of play

        displays[2].enabled = true;
        parent.SetActive(true); // comes back in its place, not at the end
        Assert.Equal(displays, InPlay(registry));

        f.scene.Destroy(displays[0].sceneObject);
        Assert.Equal(displays.Skip(1), InPlay(registry)); // gone at once, not at frame end
        var found = new List<MeshDisplay>();
        f.scene.FindAll(found);
        Assert.Equal(displays.Skip(1), found);
        Assert.Same(displays[1], f.scene.FindFirst<MeshDisplay>());
    }

    [Fact]
    public void A_registered_base_type_holds_its_derived_types_and_templates_stay_out()
    {
        var template = new SceneObject("template");
        template.AddComponent<BoxLike>();
        using var f = new EngineFixture(scene =>
        {
            scene.CreateObject("mesh").AddComponent<MeshLike>();
            scene.CreateObject("box").AddComponent<BoxLike>();
        });
        f.Run(1);
        var colliders = f.scene.Registry<ColliderLike>();
        Assert.Equal(2, colliders.count);

        var hidden = f.scene.Instantiate(template);
        hidden.SetActive(false);
        Assert.Equal(2, colliders.count);
        Assert.Equal(3, colliders.live.Count);

        var found = new List<ColliderLike>();
        f.scene.FindAll(found);
        Assert.Equal(3, found.Count);
        var boxes = new List<BoxLike>();
        f.scene.FindAll(boxes); // a derived type is found by a scan of its own
        Assert.Equal(2, boxes.Count);
        Assert.Throws<InvalidOperationException>(() => f.scene.Registry<Probe>());
    }

    [Fact]
    public void A_scene_load_empties_the_registries_of_the_old_scene()
    {
        using var f = new EngineFixture(scene => scene.CreateObject("cam").AddComponent<Camera>());
        f.engine.RegisterScene(1, _ => { });
        f.Run(1);
        var old = f.scene;
        Assert.NotNull(Camera.FindMain(old));

        f.engine.LoadScene(1);
        f.Run(1);
        Assert.Equal(0, old.Registry<Camera>().count);
        Assert.Empty(old.Registry<Camera>().live);
        Assert.Null(Camera.FindMain(f.scene));
    }

    private static List<MeshDisplay> InPlay(ComponentRegistry<MeshDisplay> registry)
    {
        var list = new List<MeshDisplay>();
        foreach (var d in registry)
        {
            list.Add(d);
        }

        return list;
    }

    /// <summary>Stands for a physics collider: a registered base with derived kinds.</summary>
    [SceneRegistry]
    private abstract class ColliderLike : Component
    {
    }

    private sealed class MeshLike : ColliderLike
    {
    }

    private sealed class BoxLike : ColliderLike
    {
    }
}
