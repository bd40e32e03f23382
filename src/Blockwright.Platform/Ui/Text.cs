using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Ui;

/// <summary>A text label, aligned inside its rectangle; it does not catch the pointer unless asked.</summary>
public sealed class Text : Widget
{
    public Text()
    {
        raycastTarget = false;
    }

    public string text { get; set; } = string.Empty;

    /// <summary>Height of a line in reference pixels.</summary>
    public float fontSize { get; set; } = 24f;

    public Rgba color { get; set; } = Rgba.white;

    /// <summary>
    /// The share of its opacity the text keeps for the state of the control it labels: a button that
    /// cannot be pressed now draws its label fainter, so it does not look pressable.
    /// </summary>
    public float stateAlpha { get; internal set; } = 1f;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>A copy of the text drawn first in this colour, offset by <see cref="shadowOffset"/>; clear for none.</summary>
    public Rgba shadowColor { get; set; } = Rgba.clear;

    /// <summary>Offset of the shadow in reference pixels, y up: (2, −2) is right and down.</summary>
    public Vec2 shadowOffset { get; set; } = new(2f, -2f);
}
