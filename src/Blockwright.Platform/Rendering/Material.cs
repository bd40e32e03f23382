using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Rendering;

/// <summary>How a surface is drawn: a shader kind, a main texture, a tint, its cut-out and whether it asks for screen effects.</summary>
public sealed class Material
{
    /// <summary>Texels less opaque than this are not drawn: leaves and plants show their holes.</summary>
    public const float DefaultAlphaCutoff = 0.5f;

    public Material(string name, ShaderKind shader)
    {
        this.name = name;
        this.shader = shader;
    }

    public string name { get; set; }

    public ShaderKind shader { get; set; }

    public Texture? mainTexture { get; set; }

    public Rgba color { get; set; } = Rgba.white;

    /// <summary>
    /// Fragments whose alpha (texture × vertex colour × tint) is below this are discarded. A
    /// material with a cut-out above 0 is drawn in the cut-out pass, after the opaque ones (0).
    /// </summary>
    public float alphaCutoff { get; set; } = DefaultAlphaCutoff;

    /// <summary>
    /// Asks for the screen-effect pass (darkening in corners and creases, a gentle bloom, a light
    /// colour grade) over the whole 3D view, in every frame in which something drawn with this
    /// material is on screen.
    /// </summary>
    public bool screenEffects { get; set; }

    /// <summary>Whether the material is drawn in the cut-out pass.</summary>
    public bool isCutOut => alphaCutoff > 0f;

    /// <summary>A copy sharing the texture.</summary>
    public Material Clone() => new(name, shader) { mainTexture = mainTexture, color = color, alphaCutoff = alphaCutoff, screenEffects = screenEffects };

    public override string ToString() => name;
}
