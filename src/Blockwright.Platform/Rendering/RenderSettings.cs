using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Rendering;

/// <summary>Scene-wide look: sky colour, fog and ambient light. The sky should match the fog's colour so that the fog's end melts into it.</summary>
public sealed class RenderSettings
{
    /// <summary>A clear day's blue, the default of both the sky and the fog.</summary>
    public static readonly Rgba DefaultSky = new(0.53f, 0.74f, 0.96f);

    public bool fog { get; set; }

    public Rgba fogColor { get; set; } = DefaultSky;

    /// <summary>Distance in blocks at which fog begins.</summary>
    public float fogStart { get; set; } = 40f;

    /// <summary>Distance in blocks beyond which everything is fog; the backend skips meshes wholly beyond it.</summary>
    public float fogEnd { get; set; } = 96f;

    public Rgba skyColor { get; set; } = DefaultSky;

    /// <summary>Share of full light that lit surfaces keep where the sun does not reach them (turned away, or in shadow).</summary>
    public float ambientIntensity { get; set; } = 0.6f;
}
