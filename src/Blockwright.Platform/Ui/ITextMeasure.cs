using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Ui;

/// <summary>
/// How large a text comes out on screen, as the backend that draws it sets it: a service of the
/// window, so that checks of the layout (does a label fit its widget?) use the drawn sizes.
/// </summary>
public interface ITextMeasure
{
    /// <summary>Width and height in screen pixels of <paramref name="text"/> (lines split at '\n') drawn <paramref name="pixelHeight"/> pixels high.</summary>
    Vec2 Measure(string text, float pixelHeight);
}
