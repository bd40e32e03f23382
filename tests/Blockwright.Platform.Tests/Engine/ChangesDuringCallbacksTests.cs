using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Engine;

public sealed class ChangesDuringCallbacksTests
{
    [Fact]
    public void A_destruction_callback_may_destroy_other_objects_and_create_new_ones()
    {
        var journal = new List<string>();
        SceneObject? first = null;
        SceneObject? second = null;
        SceneObject? third = null;
        using var f = new EngineFixture(scene =>
        {
            first = scene.CreateObject("first");
            second = scene.CreateObject("second");
            third = scene.CreateObject("third");
            first.AddComponent<LifeProbe>(p =>
            {
                p.label = "1";
                p.journal = journal;
                p.onDestroyed = self =>
                {
                    self.Destroy(second);
                    self.Instantiate(Puff(journal, "puff"));
                };
            });
            second.AddComponent<LifeProbe>(p => { p.label = "2"; p.journal = journal; p.onDestroyed = self => self.Destroy(third); });
            third.AddComponent<LifeProbe>(p => { p.label = "3"; p.journal = journal; });
        });
        f.Run(1);
        journal.Clear();

        f.scene.Destroy(first!);
        f.Run(2);

        Assert.Equal(["1:disabled", "1:destroyed", "2:disabled", "puff:create", "puff:enabled", "2:destroyed", "3:disabled", "3:destroyed", "puff:first"], journal);
        Assert.Equal(["puff"], f.scene.objects.Select(o => o.name));
    }

    [Fact]
    public void Dropping_a_scene_whose_destruction_callbacks_create_and_destroy_objects_drops_them_all()
    {
        var journal = new List<string>();
        var created = new List<SceneObject>();
        using var f = new EngineFixture(scene =>
        {
            var other = scene.CreateObject("other");
            other.AddComponent<LifeProbe>(p => { p.label = "o"; p.journal = journal; });
            scene.CreateObject("maker").AddComponent<LifeProbe>(p =>
            {
                p.label = "m";
                p.journal = journal;
                p.onDestroyed = self =>
                {
                    self.Destroy(other);
                    created.Add(self.Instantiate(Puff(journal, "puff")));
                };
            });
        });
        f.engine.RegisterScene(1, _ => { });
        f.Run(1);
        journal.Clear();

        f.engine.LoadScene(1);
        f.Run(1);

        Assert.Empty(f.scene.objects);
        Assert.False(SceneObject.Exists(Assert.Single(created)));
        Assert.Equal(["o:disabled", "o:destroyed", "m:disabled", "m:destroyed", "puff:create", "puff:enabled", "puff:disabled", "puff:destroyed"], journal);
    }

    [Fact]
    public void A_delayed_call_that_schedules_itself_without_delay_runs_once_a_frame()
    {
        Repeater? repeater = null;
        using var f = new EngineFixture(scene => repeater = scene.CreateObject("r").AddComponent<Repeater>());
        f.Run(1);
        repeater!.Invoke(nameof(Repeater.Again), 0f);

        f.Run(3);

        Assert.Equal(3, repeater.runs);
        Assert.True(repeater.IsInvoking(nameof(Repeater.Again)));
        repeater.CancelInvoke();
        f.Run(2);
        Assert.Equal(3, repeater.runs);
    }

    [Fact]
    public void Callbacks_that_create_hide_and_destroy_objects_mid_frame_leave_every_loop_intact()
    {
        var journal = new List<string>();
        using var f = new EngineFixture(scene =>
        {
            for (var i = 0; i < 3; i++)
            {
                scene.CreateObject("busy" + i).AddComponent<Churner>(c => c.journal = journal);
            }
        });

        f.Run(5, 0.05f); // two or three fixed steps a frame, each churning too
        f.engine.Shutdown();

        Assert.Contains("quit", journal);
        Assert.All(f.scene.objects, o => Assert.False(o.isDestroyed));
    }

    [Fact]
    public void Creation_and_enable_callbacks_of_a_joining_clone_may_add_components_and_children_to_it()
    {
        var journal = new List<string>();
        var template = new SceneObject("grower");
        template.AddComponent<Grower>(g => g.journal = journal);
        template.AddComponent<LifeProbe>(p => { p.label = "second"; p.journal = journal; });
        new SceneObject("child").transform.SetParent(template.transform, keepWorldPosition: false);
        using var f = new EngineFixture(_ => { });
        f.Run(1);

        var copy = f.scene.Instantiate(template);
        f.Run(1);

        Assert.Equal(["grower:create", "added:create", "added:enabled", "grown:create", "grown:enabled", "second:create", "second:enabled", "added:first", "grown:first", "second:first"], journal);
        Assert.Equal(3, copy.components.Count);
        Assert.Equal(["child", "grown"], copy.transform.children.Select(c => c.sceneObject.name));
    }

    [Fact]
    public void A_child_that_leaves_its_parent_as_it_joins_does_not_keep_its_siblings_out_of_the_scene()
    {
        var journal = new List<string>();
        var template = new SceneObject("parent");
        var leaver = new SceneObject("leaver");
        leaver.AddComponent<Leaver>();
        leaver.transform.SetParent(template.transform, keepWorldPosition: false);
        var sibling = new SceneObject("sibling");
        sibling.AddComponent<LifeProbe>(p => { p.label = "sibling"; p.journal = journal; });
        sibling.transform.SetParent(template.transform, keepWorldPosition: false);
        using var f = new EngineFixture(_ => { });
        f.Run(1);

        var copy = f.scene.Instantiate(template);
        f.Run(1);

        Assert.Equal(["sibling:create", "sibling:enabled", "sibling:first"], journal);
        Assert.Equal(["sibling"], copy.transform.children.Select(c => c.sceneObject.name));
        Assert.Equal(["parent", "leaver", "sibling"], f.scene.objects.Select(o => o.name));
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("destroy")]
    public void A_child_that_leaves_its_parent_from_a_disable_callback_does_not_keep_its_sibling_in_play(string how)
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        LifeProbe? sibling = null;
        using var f = new EngineFixture(scene =>
        {
            parent = scene.CreateObject("parent");
            scene.CreateObject("leaver", parent.transform).AddComponent<Leaver>(l => l.when = "disabled");
            sibling = scene.CreateObject("sibling", parent.transform).AddComponent<LifeProbe>(p => { p.label = "sibling"; p.journal = journal; });
        });
        f.Run(1);
        journal.Clear();

        if (how == "hide")
        {
            parent!.SetActive(false);
        }
        else
        {
            f.scene.Destroy(parent!);
        }

        Assert.Equal(["sibling:disabled"], journal);
        Assert.False(sibling!.isActiveAndEnabled);
    }

    [Theory]
    [InlineData("destroyed", "sibling")] // a destruction callback that moves one child away must not skip the next
    [InlineData("disabled", "leaver")] // a destroyed child moved away before frame end leaves in its own right
    public void Every_child_of_a_destroyed_object_gets_its_destruction_callback_even_when_one_moves_away(string leaveOn, string probed)
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        using var f = new EngineFixture(scene =>
        {
            parent = scene.CreateObject("parent");
            var leaver = scene.CreateObject("leaver", parent.transform);
            leaver.AddComponent<Leaver>(l => l.when = leaveOn);
            var sibling = scene.CreateObject("sibling", parent.transform);
            (probed == "leaver" ? leaver : sibling).AddComponent<LifeProbe>(p => { p.label = probed; p.journal = journal; });
        });
        f.Run(1);
        journal.Clear();

        f.scene.Destroy(parent!);
        f.Run(1);

        Assert.Equal([probed + ":disabled", probed + ":destroyed"], journal);
        Assert.Empty(f.scene.objects);
    }

    /// <summary>A template of a short-lived effect that records its life.</summary>
    private static SceneObject Puff(List<string> journal, string label)
    {
        var puff = new SceneObject(label);
        puff.AddComponent<LifeProbe>(p => { p.label = label; p.journal = journal; });
        return puff;
    }

    /// <summary>Grows its object as it joins: a component from its creation callback, a child from its enable callback.</summary>
    private sealed class Grower : Component
    {
        [ShareWithClones]
        public List<string> journal = [];

        protected override void OnCreate()
        {
            journal.Add("grower:create");
            sceneObject.AddComponent<LifeProbe>(p => { p.label = "added"; p.journal = journal; });
        }

        protected override void OnEnabled()
        {
            var grown = new SceneObject("grown");
            grown.AddComponent<LifeProbe>(p => { p.label = "grown"; p.journal = journal; });
            Scene.Add(grown, transform);
        }
    }

    /// <summary>Moves its object out from under its parent to the top of the scene.</summary>
    private sealed class Leaver : Component
    {
        /// <summary>The callback that leaves: "create", "disabled" or "destroyed".</summary>
        public string when = "create";

        protected override void OnCreate() => LeaveIf("create");

        protected override void OnDisabled() => LeaveIf("disabled");

        protected override void OnDestroyed() => LeaveIf("destroyed");

        private void LeaveIf(string callback)
        {
            if (when == callback)
            {
                transform.SetParent(null, keepWorldPosition: true);
            }
        }
    }

    private sealed class Repeater : Component
    {
        public int runs;

        public void Again()
        {
            runs++;
            Invoke(nameof(Again), 0f);
        }
    }

    /// <summary>Creates, hides and destroys objects from every callback, as chunks, markers and particles will.</summary>
    private sealed class Churner : Component
    {
        public List<string> journal = [];

        protected override void OnFixedStep() => Churn();

        protected override void OnFrame() => Churn();

        protected override void OnQuit()
        {
            journal.Add("quit");
            Churn();
        }

        private void Churn()
        {
            var spawned = Scene.CreateObject("spawned");
            spawned.AddComponent<Churner>(c => c.journal = journal);
            spawned.SetActive(false);
            spawned.SetActive(true);
            Destroy(spawned, Time.frameCount % 2 == 0 ? 0f : 0.01f);
            Invoke(nameof(Nothing), 0f);
        }

        private void Nothing()
        {
        }
    }
}
