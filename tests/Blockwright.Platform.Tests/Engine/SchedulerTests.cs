namespace Blockwright.Platform.Tests.Engine;

public sealed class SchedulerTests
{
    [Fact]
    public void A_delayed_call_runs_once_in_the_first_frame_that_reaches_its_time()
    {
        Probe? p = null;
        using var f = new EngineFixture(scene => p = scene.CreateObject("a").AddComponent<Probe>());
        f.Run(1); // t = 0.01
        p!.Invoke(nameof(Probe.Ping), 0.25f); // due at 0.26

        f.Run(24); // t = 0.25
        Assert.Equal(0, p.counter);
        f.Run(1); // t = 0.26
        Assert.Equal(1, p.counter);
        f.Run(50);
        Assert.Equal(1, p.counter);
    }

    [Fact]
    public void Delayed_calls_run_by_due_time_then_by_order_of_scheduling()
    {
        var journal = new List<string>();
        Probe? a = null;
        Probe? b = null;
        using var f = new EngineFixture(scene =>
        {
            a = scene.CreateObject("a").AddComponent<Probe>(p => { p.label = "a"; p.journal = journal; });
            b = scene.CreateObject("b").AddComponent<Probe>(p => { p.label = "b"; p.journal = journal; });
        });
        f.Run(1);
        b!.Invoke(nameof(Probe.Ping), 0.1f);
        a!.Invoke(nameof(Probe.Ping), 0.1f);
        a.Invoke(nameof(Probe.Ping), 0.05f);
        f.RunFor(0.2f);

        Assert.Equal(["a:ping@0.06", "b:ping@0.11", "a:ping@0.11"], journal.Where(e => e.Contains("ping")));
    }

    [Fact]
    public void A_delayed_call_dies_with_its_object()
    {
        Probe? p = null;
        using var f = new EngineFixture(scene => p = scene.CreateObject("a").AddComponent<Probe>());
        f.Run(1);
        p!.Invoke(nameof(Probe.Ping), 0.1f);
        f.scene.Destroy(p.sceneObject);
        f.RunFor(0.5f);
        Assert.Equal(0, p.counter);
    }

    [Fact]
    public void Invoking_an_unknown_method_fails_at_once()
    {
        Probe? p = null;
        using var f = new EngineFixture(scene => p = scene.CreateObject("a").AddComponent<Probe>());
        f.Run(1);
        Assert.Throws<MissingMethodException>(() => p!.Invoke("NoSuchMethod", 1f));
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_resumes_after_each_yield()
    {
        Probe? p = null;
        using var f = new EngineFixture(scene => p = scene.CreateObject("a").AddComponent<Probe>());
        f.Run(1);

        var routine = p!.StartRoutine(p.Steps());
        IEnumerable<string> Steps() => p.journal.Where(e => e.Contains(":step", StringComparison.Ordinal));
        Assert.Equal(["p:step0@1"], Steps());

        f.Run(1);
        Assert.Equal(["p:step0@1", "p:step1@2"], Steps());
        f.RunFor(0.49f); // t = 0.51: still waiting until 0.02 + 0.5
        Assert.Equal(2, Steps().Count());
        f.Run(1);
        Assert.Equal("p:step2@0.52", Steps().Last());
        Assert.False(routine.isRunning);
    }

    [Fact]
    public void A_routine_dies_with_its_object()
    {
        Probe? p = null;
        using var f = new EngineFixture(scene => p = scene.CreateObject("a").AddComponent<Probe>());
        f.Run(1);
        var routine = p!.StartRoutine(p.Steps());
        f.scene.Destroy(p.sceneObject);
        f.Run(100);
        Assert.DoesNotContain(p.journal, e => e.StartsWith("p:step1", StringComparison.Ordinal));
        Assert.False(routine.isRunning);
    }
}
