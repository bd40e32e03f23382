using Blockwright.Platform.Engine;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Ui;

namespace Blockwright;

/// <summary>The input scripts' view of the interface: "widgets" lists what is shown, with the drawn size of every text.</summary>
internal static class ScriptWidgets
{
    public static void Report(GameEngine engine)
    {
        if (engine.scene is not { } scene)
        {
            return;
        }

        var screen = ScreenOf(engine);
        engine.log.Write($"widgets {screen.width}x{screen.height}");
        foreach (var line in WidgetReport.Lines(scene, screen, engine.services.Get<ITextMeasure>()))
        {
            engine.log.Write(line);
        }
    }

    /// <summary>The window's size; headless, the default window's, as the interface pass assumes.</summary>
    private static Screen ScreenOf(GameEngine engine) => engine.services.Get<Screen>() ?? new Screen();
}
