using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>The sun: light along the object's forward direction.</summary>
[SceneRegistry]
public sealed class DirectionalLight : Component
{
    public Rgba color { get; set; } = new(1f, 0.97f, 0.9f);

    public float intensity { get; set; } = 1f;

    public LightShadows shadows { get; set; } = LightShadows.None;
}
