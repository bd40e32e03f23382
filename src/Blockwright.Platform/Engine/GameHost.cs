namespace Blockwright.Platform.Engine;

/// <summary>The main loop: frames until the game quits, the window closes or a time limit is reached.</summary>
public static class GameHost
{
    /// <summary>
    /// Runs <paramref name="engine"/> on <paramref name="backend"/>. With <paramref name="maxSeconds"/> the
    /// game quits through its normal quit path once that much game time has passed. An exception
    /// that reaches the top of the loop is logged and the quit path (which saves the world) runs
    /// before it goes on as a <see cref="FrameLoopException"/>: a fault in one frame must not cost
    /// everything played since the last save.
    /// </summary>
    public static void Run(GameEngine engine, IHostBackend backend, double? maxSeconds = null)
    {
        backend.Attach(engine);
        try
        {
            while (true)
            {
                var dt = backend.BeginFrame();
                engine.RunFrame(dt);
                backend.Draw(engine);

                if (maxSeconds is { } limit && engine.time.preciseTime >= limit - 1e-9)
                {
                    engine.Quit();
                }

                if (backend.closeRequested)
                {
                    engine.Quit();
                }

                if (engine.quitRequested)
                {
                    break;
                }
            }
        }
        catch (Exception e)
        {
            engine.log.Write($"Fatal error: {e}");
            engine.log.Write("Quitting through the normal quit path, which saves the world");
            engine.Shutdown();
            throw new FrameLoopException(e);
        }

        engine.Shutdown();
        backend.BeforeClose(engine);
    }
}
