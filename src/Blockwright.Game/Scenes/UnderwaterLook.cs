using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Scenes;

/// <summary>The camera's two looks: the plain view, and the murky one deep under the ground.</summary>
public static class UnderwaterLook
{
    /// <summary>A blue-green veil over the view.</summary>
    private static readonly Rgba Tint = new(0.05f, 0.42f, 0.45f, 0.32f);

    /// <summary>Dark teal water that swallows everything a few blocks away.</summary>
    private static readonly Rgba FogColor = new(0.04f, 0.2f, 0.24f);

    private const float FogStart = 1f;

    private const float FogEnd = 22f;

    /// <summary>A gentle sway: a few pixels on a 720-pixel screen.</summary>
    private const float WaveAmplitude = 0.004f;

    /// <summary>The normal look: the view as drawn, with the scene's own fog.</summary>
    public static PostProcessProfile Normal() => new("World");

    /// <summary>The underwater look: the tint, a close fog of its own and the wave.</summary>
    public static PostProcessProfile Underwater() => new("UnderWater")
    {
        tint = Tint,
        overrideFog = true,
        fogColor = FogColor,
        fogStart = FogStart,
        fogEnd = FogEnd,
        waveAmplitude = WaveAmplitude,
    };
}
