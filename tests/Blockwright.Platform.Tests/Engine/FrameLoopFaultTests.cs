using Blockwright.Platform.Engine;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Engine;

public sealed class FrameLoopFaultTests
{
    [Fact]
    public void An_error_in_a_frame_runs_every_quit_callback_before_it_leaves_the_loop_even_past_one_that_throws()
    {
        var journal = new List<string>();
        using var engine = new GameEngine();
        engine.RegisterScene(0, scene =>
        {
            scene.CreateObject("saver").AddComponent<Probe>(p => { p.label = "saver"; p.journal = journal; });
            scene.CreateObject("faulty").AddComponent<Faulty>();
            scene.CreateObject("last").AddComponent<Probe>(p => { p.label = "last"; p.journal = journal; });
        });
        engine.LoadScene(0);

        var thrown = Assert.Throws<FrameLoopException>(() => GameHost.Run(engine, new HeadlessBackend(), maxSeconds: 60));

        Assert.IsType<InvalidOperationException>(thrown.InnerException);
        Assert.Equal(3, engine.time.frameCount);
        Assert.Equal(["saver:quit", "last:quit"], journal.Where(e => e.EndsWith(":quit", StringComparison.Ordinal)));
        Assert.Equal(1, engine.quitErrors);
        Assert.True(engine.log.Contains("Fatal error: System.InvalidOperationException: broken in frame 3"));
        Assert.True(engine.log.Contains("Error while quitting, in Faulty of 'faulty'"));
    }

    /// <summary>Throws in its third frame, and again when asked to quit.</summary>
    private sealed class Faulty : Component
    {
        protected override void OnFrame()
        {
            if (Time.frameCount == 3)
            {
                throw new InvalidOperationException("broken in frame 3");
            }
        }

        protected override void OnQuit() => throw new InvalidOperationException("broken at quit");
    }
}
