using System.Numerics;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>The per-frame uniforms every mesh program shares: the eye, the fog and the sun.</summary>
internal struct FrameLighting
{
    public Vector3 cameraPosition;

    /// <summary>The fog's colour, alpha 1.</summary>
    public Vector4 fogColor;

    /// <summary>Fog start, fog end, and 1 when the fog is on (0 off).</summary>
    public Vector3 fogParams;

    /// <summary>The way the sunlight travels, a unit vector in world space.</summary>
    public Vector3 lightDirection;

    public Vector3 lightColor;

    /// <summary>Share of full light that surfaces out of the sun keep.</summary>
    public float ambient;

    public readonly bool fogOn => fogParams.Z > 0.5f;

    public readonly float fogEnd => fogParams.Y;
}
