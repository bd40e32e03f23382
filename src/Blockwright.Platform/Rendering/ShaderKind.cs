namespace Blockwright.Platform.Rendering;

/// <summary>
/// What a material's surface is lit by. Every kind multiplies texture, vertex colour and tint,
/// cuts out by alpha (see <see cref="Material.alphaCutoff"/>) and takes the scene's fog; the
/// screen-effect pass is asked for apart, by <see cref="Material.screenEffects"/>.
/// </summary>
public enum ShaderKind
{
    /// <summary>Texture × vertex colour × tint as it stands: no light, and so no shadow cast either (markers, effects).</summary>
    Unlit,

    /// <summary>Unlit plus light from the scene's sun along the vertex normals, over a floor of ambient light.</summary>
    Lit,

    /// <summary>Lit plus the sun's shadows from a shadow map around the camera (filtered when the light asks for soft shadows).</summary>
    LitShadowed,
}
