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
        icons = Game.Assets.GameIcon.Draw(Game.Assets.GameIcon.WindowSizes),
    });
}
