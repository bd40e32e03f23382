using Blockwright.Platform.Engine;
using Blockwright.Platform.Raylib;

namespace Blockwright;

/// <summary>Chooses and configures the desktop backend.</summary>
internal static class Backends
{
    public static IHostBackend CreateWindow(LaunchOptions options) => new RaylibBackend(new RaylibBackendOptions
    {
        width = options.windowWidth,
        height = options.windowHeight,
        fullscreen = options.fullscreen,
        screenshotPath = options.screenshotPath,
        logFps = options.logFps,
        maxFps = options.maxFps,

        // A script plays the same whether the window has the focus or not (window tests share one display).
        slowsInBackground = options.scriptPath is null,
        icons = Game.Assets.GameIcon.Draw(Game.Assets.GameIcon.WindowSizes),
    });
}
