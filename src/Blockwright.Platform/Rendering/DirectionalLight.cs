using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>The sun: light along the object's forward direction, casting shadows on materials that take them.</summary>
[SceneRegistry]
public sealed class DirectionalLight : Component
{
    /// <summary>The default reach of the shadows: a little past the usual fog start, where detail still shows.</summary>
    public const float DefaultShadowDistance = 48f;

    public Rgba color { get; set; } = new(1f, 0.97f, 0.9f);

    public float intensity { get; set; } = 1f;

    /// <summary>None, hard (one depth test) or soft (filtered edges); read by <see cref="ShaderKind.LitShadowed"/> materials.</summary>
    public LightShadows shadows { get; set; } = LightShadows.None;

    /// <summary>Shadows are drawn within this many blocks of the camera, across and along; beyond it they fade out.</summary>
    public float shadowDistance { get; set; } = DefaultShadowDistance;
}
