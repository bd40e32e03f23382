using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Engine;

public sealed class FrameOrderTests
{
    [Fact]
    public void Callbacks_follow_the_frame_order_and_creation_order()
    {
        var journal = new List<string>();
        using var f = new EngineFixture(scene =>
        {
            scene.CreateObject("a").AddComponent<Probe>(p => { p.label = "a"; p.journal = journal; });
            scene.CreateObject("b").AddComponent<Probe>(p => { p.label = "b"; p.journal = journal; });
        });

        // 0.02 s frames: exactly one fixed step per frame.
        f.Run(2, 0.02f);

        Assert.Equal(
            [
                "a:create@1", "b:create@1",
                "a:first@1", "b:first@1",
                "a:fixed@1", "b:fixed@1",
                "a:frame@1", "b:frame@1",
                "a:fixed@2", "b:fixed@2",
                "a:frame@2", "b:frame@2",
            ],
            journal);
    }

    [Fact]
    public void An_object_created_during_a_frame_starts_next_frame_before_its_first_per_frame_callback()
    {
        var journal = new List<string>();
        Probe? spawner = null;
        using var f = new EngineFixture(scene => spawner = scene.CreateObject("s").AddComponent<Probe>(p => p.journal = []));
        f.Run(1);

        f.scene.CreateObject("late").AddComponent<Probe>(p => { p.label = "late"; p.journal = journal; });
        f.Run(2);

        Assert.Equal(["late:create@1", "late:first@2", "late:frame@2", "late:frame@3"], journal.Where(e => !e.Contains("fixed")));
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("hidden")]
    public void A_component_that_starts_out_of_play_gets_its_first_frame_in_the_frame_after_it_is_first_enabled(string how)
    {
        var journal = new List<string>();
        Probe? late = null;
        using var f = new EngineFixture(scene =>
        {
            var obj = scene.CreateObject("late");
            late = obj.AddComponent<Probe>(p => { p.label = "late"; p.journal = journal; p.enabled = how != "disabled"; });
            obj.SetActive(how != "hidden");
        });
        f.Run(3, 0.02f);
        Assert.Equal(["late:create@1"], journal);

        if (how == "disabled")
        {
            late!.enabled = true;
        }
        else
        {
            late!.sceneObject.SetActive(true);
        }

        f.Run(2, 0.02f);
        Assert.Equal(["late:create@1", "late:first@4", "late:fixed@4", "late:frame@4", "late:fixed@5", "late:frame@5"], journal);

        // Out of play and back: the first-frame callback came once and stays done.
        late.enabled = false;
        f.Run(1, 0.02f);
        late.enabled = true;
        f.Run(1, 0.02f);
        Assert.Single(journal, e => e.StartsWith("late:first", StringComparison.Ordinal));
    }

    [Fact]
    public void A_component_enabled_and_disabled_again_before_its_first_frame_waits_for_the_next_time()
    {
        var journal = new List<string>();
        Probe? p = null;
        using var f = new EngineFixture(scene => p = scene.CreateObject("p").AddComponent<Probe>(x => { x.journal = journal; x.enabled = false; }));
        f.Run(1);
        p!.enabled = true;
        p.enabled = false;
        f.Run(2);
        Assert.DoesNotContain(journal, e => e.Contains(":first"));

        p.enabled = true;
        f.Run(1);
        Assert.Contains("p:first@4", journal);
    }

    [Theory]
    [InlineData(0.01f, 0, 1, 0)] // half a step per frame: one fixed step every other frame
    [InlineData(0.05f, 2, 3, 2)] // two and a half steps per frame, the remainder carried over
    [InlineData(0.5f, 5, 5, 5)] // a stall is cut to 0.1 s: five steps, the most a frame runs
    public void Fixed_steps_follow_accumulated_time(float dt, int first, int second, int third)
    {
        var journal = new List<string>();
        using var f = new EngineFixture(scene => scene.CreateObject("a").AddComponent<Probe>(p => p.journal = journal));
        f.Run(3, dt);
        Assert.Equal((first, second, third), (journal.Count(e => e == "p:fixed@1"), journal.Count(e => e == "p:fixed@2"), journal.Count(e => e == "p:fixed@3")));
    }

    [Fact]
    public void Disabled_components_and_hidden_objects_get_no_per_frame_callbacks()
    {
        var journal = new List<string>();
        Probe? a = null;
        SceneObject? parent = null;
        using var f = new EngineFixture(scene =>
        {
            a = scene.CreateObject("a").AddComponent<Probe>(p => { p.label = "a"; p.journal = journal; });
            parent = scene.CreateObject("parent");
            scene.CreateObject("child", parent.transform).AddComponent<Probe>(p => { p.label = "c"; p.journal = journal; });
        });
        f.Run(1);
        journal.Clear();

        a!.enabled = false;
        parent!.SetActive(false);
        f.Run(3);

        Assert.DoesNotContain(journal, e => e.Contains(":frame") || e.Contains(":fixed"));
    }

    [Fact]
    public void Quit_runs_the_quit_callback_of_every_live_component_once()
    {
        var journal = new List<string>();
        SceneObject? gone = null;
        using var f = new EngineFixture(scene =>
        {
            scene.CreateObject("a").AddComponent<Probe>(p => { p.label = "a"; p.journal = journal; });
            gone = scene.CreateObject("b");
            gone.AddComponent<Probe>(p => { p.label = "b"; p.journal = journal; });
        });
        f.Run(1);
        f.scene.Destroy(gone!);
        f.Run(1);

        f.engine.Shutdown();
        f.engine.Shutdown();

        Assert.Equal(["a:quit"], journal.Where(e => e.EndsWith(":quit", StringComparison.Ordinal)));
    }
}
