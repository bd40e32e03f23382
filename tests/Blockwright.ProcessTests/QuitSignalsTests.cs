using System.Runtime.InteropServices;
using Blockwright.Platform.Engine;

namespace Blockwright.ProcessTests;

/// <summary>The handler itself, for what a child process cannot show on Linux: a system that ends the process when the handler returns.</summary>
public sealed class QuitSignalsTests
{
    [Theory]
    [InlineData(PosixSignal.SIGHUP, true)] // the console window closed
    [InlineData(PosixSignal.SIGTERM, true)] // logging off, shutting down
    [InlineData(PosixSignal.SIGINT, false)]
    [InlineData(PosixSignal.SIGQUIT, false)]
    public void Where_returning_ends_the_process_the_handler_holds_until_the_quit_path_is_done(PosixSignal signal, bool holds)
    {
        using var engine = new GameEngine();
        var signals = new QuitSignals(engine, endsOnReturn: true);
        var context = new PosixSignalContext(signal);
        var handler = Run(() => signals.OnSignal(context));

        // The request is there at once, whether or not the handler has returned.
        Assert.True(SpinWait.SpinUntil(() => engine.quitRequested, TimeSpan.FromSeconds(10)));
        Assert.Equal(!holds, handler.Join(TimeSpan.FromMilliseconds(holds ? 300 : 10_000)));

        signals.Dispose();
        Assert.True(handler.Join(TimeSpan.FromSeconds(10)));
        Assert.True(context.Cancel);
    }

    [Fact]
    public void Where_the_system_waits_for_the_quit_path_by_itself_no_handler_holds()
    {
        using var engine = new GameEngine();
        using var signals = new QuitSignals(engine, endsOnReturn: false);

        Assert.True(Run(() => signals.OnSignal(new PosixSignalContext(PosixSignal.SIGTERM))).Join(TimeSpan.FromSeconds(10)));
        Assert.True(engine.quitRequested);
    }

    /// <summary>The handler on a thread of its own, as the runtime calls it.</summary>
    private static Thread Run(Action handler)
    {
        var thread = new Thread(() => handler()) { IsBackground = true };
        thread.Start();
        return thread;
    }
}
