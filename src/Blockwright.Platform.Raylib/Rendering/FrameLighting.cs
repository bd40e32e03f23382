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

    /// <summary>The sky's colour overhead, and 1 while a sky is drawn (0: the fog keeps its flat colour).</summary>
    public Vector4 skyZenith;

    /// <summary>The unit direction toward the sun, and the strength of its glow in the sky (0 without one).</summary>
    public Vector4 skySun;

    /// <summary>Screen pixels one block spans one block away, from which a tile atlas's mip level follows.</summary>
    public float pixelsPerUnit;

    public readonly bool skyOn => skyZenith.W > 0.5f;

    public readonly bool fogOn => fogParams.Z > 0.5f;

    public readonly float fogEnd => fogParams.Y;
}
