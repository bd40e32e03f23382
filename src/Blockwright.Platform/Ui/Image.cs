using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Ui;

/// <summary>A rectangle of colour, or of a texture region tinted by the colour.</summary>
public sealed class Image : Widget
{
    public Rgba color { get; set; } = Rgba.white;

    /// <summary>The picture; null draws the plain colour.</summary>
    public Texture? texture { get; set; }

    /// <summary>The part of <see cref="texture"/> shown, in texture coordinates ((0, 0) lower left).</summary>
    public Rect uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Rounding of the corners in reference pixels; drawn for plain colour only.</summary>
    public float cornerRadius { get; set; }

    /// <summary>A border drawn inside the edge in this colour; clear for none.</summary>
    public Rgba outlineColor { get; set; } = Rgba.clear;

    /// <summary>Thickness of the border in reference pixels.</summary>
    public float outlineWidth { get; set; }

    /// <summary>The state colour of a button driving this image, multiplied into <see cref="color"/>.</summary>
    public Rgba stateTint { get; internal set; } = Rgba.white;

    /// <summary>The colour actually drawn: <see cref="color"/> times <see cref="stateTint"/>.</summary>
    public Rgba drawColor => new(color.r * stateTint.r, color.g * stateTint.g, color.b * stateTint.b, color.a * stateTint.a);
}
