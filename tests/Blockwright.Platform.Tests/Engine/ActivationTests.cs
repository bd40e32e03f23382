using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Engine;

public sealed class ActivationTests
{
    [Fact]
    public void Joining_enabling_showing_hiding_and_destroying_raise_the_events_in_order()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        LifeProbe? a = null;
        using var f = new EngineFixture(scene =>
        {
            parent = scene.CreateObject("parent");
            a = parent.AddComponent<LifeProbe>(p => { p.label = "a"; p.journal = journal; });
            scene.CreateObject("child", parent.transform).AddComponent<LifeProbe>(p => { p.label = "c"; p.journal = journal; });
        });
        f.Run(1);
        Assert.Equal(["a:create", "a:enabled", "c:create", "c:enabled", "a:first", "c:first"], journal);

        journal.Clear();
        parent!.SetActive(false);
        parent.SetActive(false); // no change, no event
        a!.enabled = false; // already out of play: no second event
        parent.SetActive(true); // the child comes back; a stays disabled
        a.enabled = true;
        Assert.Equal(["a:disabled", "c:disabled", "c:enabled", "a:enabled"], journal);

        journal.Clear();
        f.scene.Destroy(parent);
        Assert.Equal(["a:disabled", "c:disabled"], journal); // out of play at once
        f.Run(1);
        Assert.Equal(["a:disabled", "c:disabled", "a:destroyed", "c:destroyed"], journal);
        Assert.Equal(LifeState.Destroyed, a.lifeState);
    }

    [Fact]
    public void A_component_that_joins_disabled_or_hidden_gets_its_events_when_it_comes_into_play()
    {
        var journal = new List<string>();
        LifeProbe? off = null;
        SceneObject? hidden = null;
        using var f = new EngineFixture(scene =>
        {
            off = scene.CreateObject("off").AddComponent<LifeProbe>(p => { p.label = "off"; p.journal = journal; p.enabled = false; });
            hidden = new SceneObject("hidden");
            hidden.SetActive(false);
            hidden.AddComponent<LifeProbe>(p => { p.label = "hid"; p.journal = journal; });
            scene.Add(hidden);
        });
        f.Run(3);
        Assert.Equal(["off:create", "hid:create"], journal);

        off!.enabled = true;
        hidden!.SetActive(true);
        f.Run(1);
        Assert.Equal(["off:create", "hid:create", "off:enabled", "hid:enabled", "off:first", "hid:first"], journal);
    }

    [Fact]
    public void Templates_get_no_events_and_a_reparented_object_follows_its_new_parent()
    {
        var journal = new List<string>();
        var template = new SceneObject("template");
        var probe = template.AddComponent<LifeProbe>(p => { p.label = "t"; p.journal = journal; });
        template.SetActive(false);
        template.SetActive(true);
        probe.enabled = false;
        probe.enabled = true;
        Assert.Empty(journal);
        Assert.Equal(LifeState.Detached, probe.lifeState);

        SceneObject? shown = null;
        SceneObject? hiddenParent = null;
        using var f = new EngineFixture(scene =>
        {
            hiddenParent = scene.CreateObject("hidden parent");
            hiddenParent.SetActive(false);
            shown = scene.CreateObject("shown");
            shown.AddComponent<LifeProbe>(p => { p.label = "s"; p.journal = journal; });
        });
        f.Run(1);
        journal.Clear();

        shown!.transform.SetParent(hiddenParent!.transform);
        Assert.False(shown.activeInHierarchy);
        hiddenParent.SetActive(true);
        Assert.True(shown.activeInHierarchy);
        Assert.Equal(["s:disabled", "s:enabled"], journal);
    }

    [Fact]
    public void Toggling_inside_the_creation_callback_still_gives_one_enabling_after_it()
    {
        var journal = new List<string>();
        using var f = new EngineFixture(scene => scene.CreateObject("t").AddComponent<Toggler>(t => t.journal = journal));
        f.Run(1);
        Assert.Equal(["create", "enabled"], journal);
    }

    [Fact]
    public void Dropping_the_scene_disables_then_destroys_every_component()
    {
        var journal = new List<string>();
        using var f = new EngineFixture(scene => scene.CreateObject("a").AddComponent<LifeProbe>(p => { p.label = "a"; p.journal = journal; }));
        f.engine.RegisterScene(1, _ => { });
        f.Run(1);
        var old = f.scene.FindFirst<LifeProbe>()!;
        journal.Clear();

        f.engine.LoadScene(1);
        f.Run(1);
        Assert.Equal(["a:disabled", "a:destroyed"], journal);
        Assert.Equal(LifeState.Destroyed, old.lifeState);
    }

    private sealed class Toggler : Component
    {
        public List<string> journal = [];

        protected override void OnCreate()
        {
            enabled = false;
            sceneObject.SetActive(false);
            enabled = true;
            sceneObject.SetActive(true);
            journal.Add("create");
        }

        protected override void OnEnabled() => journal.Add("enabled");

        protected override void OnDisabled() => journal.Add("disabled");
    }
}
