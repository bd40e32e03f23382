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

    /// <summary>
    /// Draws a sky behind the world instead of the flat sky colour: a gradient from the fog's colour
    /// at the horizon to <see cref="zenithColor"/> overhead, a glow and a disc where the scene's sun
    /// shines from, and <see cref="clouds"/> if any. The fog then fades to the sky's colour in its
    /// own direction, so the far world melts into the sky at every height.
    /// </summary>
    public bool skyDome { get; set; }

    /// <summary>The sky straight overhead, with <see cref="skyDome"/>.</summary>
    public Rgba zenithColor { get; set; } = DefaultSky;

    /// <summary>A layer of clouds drifting above the world, with <see cref="skyDome"/>; null for a clear sky.</summary>
    public CloudLayer? clouds { get; set; }

    /// <summary>Share of full light that lit surfaces keep where the sun does not reach them (turned away, or in shadow).</summary>
    public float ambientIntensity { get; set; } = 0.6f;

    /// <summary>How far inside the visible radius the fog ends: enough that the last row of chunks is never seen.</summary>
    public const float FogEndMargin = 8f;

    /// <summary>Where the fog starts, as a share of its end: the middle distance stays clear.</summary>
    public const float FogStartShare = 0.45f;

    /// <summary>
    /// Turns the fog on so that it ends <see cref="FogEndMargin"/> blocks inside
    /// <paramref name="radius"/> (the streamed radius), starts at <see cref="FogStartShare"/> of
    /// that, and has the sky's colour, so the edge of what is loaded melts into the sky.
    /// </summary>
    public void FogWithin(float radius)
    {
        fog = true;
        fogEnd = MathF.Max(1f, radius - FogEndMargin);
        fogStart = fogEnd * FogStartShare;
        fogColor = skyColor;
    }
}
