using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Rendering;

/// <summary>
/// A flat layer of clouds at a height over the world, drifting with the wind. Its
/// <see cref="texture"/> repeats across the sky: its alpha is the clouds' density, and
/// <see cref="cover"/> sets how much of the sky they take.
/// </summary>
public sealed class CloudLayer
{
    /// <summary>A repeating image whose alpha is the clouds' density (0 clear sky, 1 the thickest cloud).</summary>
    public Texture? texture { get; set; }

    /// <summary>World height of the layer, in blocks.</summary>
    public float height { get; set; } = 128f;

    /// <summary>Blocks the texture spans before it repeats.</summary>
    public float span { get; set; } = 640f;

    /// <summary>Share of the sky the clouds take, 0 to 1.</summary>
    public float cover { get; set; } = 0.5f;

    /// <summary>The drift, in blocks a second along x and z.</summary>
    public Vec2 wind { get; set; } = new(1.2f, 0.5f);

    /// <summary>
    /// Soft clouds: a second, finer layer of detail over the first and shading from the sun, so
    /// they look rounded; flat clouds are one even white (cheaper to draw).
    /// </summary>
    public bool soft { get; set; } = true;
}
