using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>The seven colours of a chunk's faces: a base colour per face kind (plants take the top's) and the shade subtracted from it.</summary>
public readonly record struct FaceColors(Rgba up, Rgba down, Rgba right, Rgba left, Rgba front, Rgba back, Rgba shade)
{
    /// <summary>The colour of a face of <paramref name="kind"/>, with alpha 1; shaded, less the shade (not clamped).</summary>
    internal Rgba Of(FaceKind kind, bool shaded)
    {
        var color = kind switch
        {
            FaceKind.Front => front,
            FaceKind.Back => back,
            FaceKind.Right => right,
            FaceKind.Left => left,
            FaceKind.Bottom => down,
            _ => up,
        };
        return shaded
            ? new Rgba(color.r - shade.r, color.g - shade.g, color.b - shade.b)
            : new Rgba(color.r, color.g, color.b);
    }
}
