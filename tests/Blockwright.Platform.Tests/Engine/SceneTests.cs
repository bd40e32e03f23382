using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Engine;

public sealed class SceneTests
{
    [Fact]
    public void A_destroyed_object_fails_the_existence_test_at_once_and_leaves_at_frame_end()
    {
        SceneObject? parent = null;
        SceneObject? child = null;
        using var f = new EngineFixture(scene =>
        {
            parent = scene.CreateObject("parent");
            child = scene.CreateObject("child", parent.transform);
            child.AddComponent<Probe>();
        });
        f.Run(1);

        f.scene.Destroy(parent!);
        Assert.False(SceneObject.Exists(parent));
        Assert.False(SceneObject.Exists(child));
        Assert.False(Component.Exists(child!.GetComponent<Probe>()));
        Assert.Contains(parent, f.scene.objects);

        f.Run(1);
        Assert.DoesNotContain(parent, f.scene.objects);
        Assert.DoesNotContain(child, f.scene.objects);
        Assert.Null(f.scene.FindFirst<Probe>());
        Assert.False(SceneObject.Exists(null));
    }

    [Fact]
    public void A_clone_is_independent_of_its_template_and_points_at_its_own_parts()
    {
        var template = new SceneObject("T") { tag = "Chunk", layer = 3 };
        var root = template.AddComponent<Probe>();
        var childObject = new SceneObject("child");
        childObject.transform.SetParent(template.transform, keepWorldPosition: false);
        childObject.transform.localPosition = new Vec3(1, 2, 3);
        var child = childObject.AddComponent<Probe>();
        var outsider = new SceneObject("outsider").AddComponent<Probe>();
        root.buddy = child;
        child.buddy = outsider;
        root.counter = 7;
        root.label = "root";
        root.shared.Add(1);
        root.fresh.Add(1);

        using var f = new EngineFixture(_ => { });
        f.Run(1);
        var copy = f.scene.Instantiate(template, new Vec3(10, 0, 0), System.Numerics.Quaternion.Identity);
        var copyRoot = copy.GetComponent<Probe>()!;
        var copyChild = copy.transform.GetChild(0).sceneObject.GetComponent<Probe>()!;

        Assert.NotSame(root, copyRoot);
        Assert.Equal(("T", "Chunk", 3, 7, "root"), (copy.name, copy.tag, copy.layer, copyRoot.counter, copyRoot.label));
        Assert.Same(copyChild, copyRoot.buddy); // a reference into the template now points into the copy
        Assert.Same(outsider, copyChild.buddy); // references outside the template are kept
        Assert.NotSame(root.shared, copyRoot.shared); // lists are copied, contents and all
        Assert.Equal([1], copyRoot.shared);
        Assert.Empty(copyRoot.fresh); // created with the object
        Assert.Equal(new Vec3(11, 2, 3), copy.transform.GetChild(0).position);

        copyRoot.counter = 99;
        copy.transform.position = new Vec3(50, 0, 0);
        Assert.Equal(7, root.counter);
        Assert.Equal(Vec3.zero, template.transform.position);
        Assert.True(template.isTemplate);
        Assert.Empty(root.journal); // the template itself gets no callbacks
        Assert.Equal(["root:create@1"], copyRoot.journal);
    }

    [Fact]
    public void A_scene_load_replaces_the_scene_whole()
    {
        var journal = new List<string>();
        using var f = new EngineFixture(scene => scene.CreateObject("old").AddComponent<Probe>(p => { p.label = "old"; p.journal = journal; }));
        f.engine.RegisterScene(1, scene => scene.CreateObject("new").AddComponent<Probe>(p => { p.label = "new"; p.journal = journal; }));
        f.Run(1);
        var old = f.scene.FindFirst<Probe>()!;
        old.Invoke(nameof(Probe.Ping), 0.05f);
        var oldScene = f.scene;

        f.engine.LoadScene(1);
        f.Run(10);

        Assert.NotSame(oldScene, f.scene);
        Assert.False(SceneObject.Exists(old.sceneObject));
        Assert.Equal(["new"], f.scene.objects.Select(o => o.name));
        Assert.Equal(0, old.counter);
        Assert.DoesNotContain("old:frame@2", journal);
        Assert.Contains("new:first@2", journal);
    }

    [Fact]
    public void Lookups_find_the_first_component_of_a_type_and_objects_by_tag()
    {
        using var f = new EngineFixture(scene =>
        {
            scene.CreateObject("a").AddComponent<Probe>(p => p.label = "first");
            scene.CreateObject("b").AddComponent<Probe>(p => p.label = "second");
            scene.Add(new SceneObject("player") { tag = "Player" });
        });
        f.Run(1);
        Assert.Equal("first", f.scene.FindFirst<Probe>()!.label);
        Assert.Equal("player", f.scene.FindWithTag("Player")!.name);
        Assert.Null(f.scene.FindWithTag("Slide"));
    }
}
