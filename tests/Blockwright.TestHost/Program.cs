using Blockwright.Platform.Engine;
using Blockwright.Platform.Raylib;
using Blockwright.TestHost.Scenes;

namespace Blockwright.TestHost;

/// <summary>Opens the desktop window on one of the renderer's test scenes and runs it until the time is up or the window closes.</summary>
internal static class Program
{
    /// <summary>Exit code for a command line the host cannot use, as the game's.</summary>
    private const int BadArguments = 2;

    /// <summary>Exit code for a run that could not start, as the game's.</summary>
    private const int Failed = 1;

    private static int Main(string[] args)
    {
        if (HostOptions.Parse(args, TestScenes.names, out var error) is not { } options)
        {
            Console.Error.WriteLine($"blockwright-testhost: {error}");
            return BadArguments;
        }

        // As the game does: without a display or OpenGL, making the window would crash the process.
        if (DisplayCheck.WhyNoWindow() is { } noWindow)
        {
            Console.Error.WriteLine($"blockwright-testhost: {noWindow}");
            return Failed;
        }

        using var engine = new GameEngine();
        engine.log.toConsole = true;
        if (options.dataDirectory is { } data)
        {
            Directory.CreateDirectory(data);
            engine.log.OpenFile(Path.Combine(data, "blockwright.log"));
        }

        TestScenes.TryRegister(engine, options.scene);
        using var backend = new RaylibBackend(new RaylibBackendOptions
        {
            width = options.width,
            height = options.height,
            screenshotPath = options.screenshotPath,
            logFps = options.logFps,

            // Test scenes run side by side on one display: the one without the focus must not slow down.
            slowsInBackground = false,
        });
        engine.LoadScene(TestScenes.BuildIndex);
        GameHost.Run(engine, options.step is { } step ? new SteppedBackend(backend, (float)step) : backend, options.seconds);
        return 0;
    }
}
