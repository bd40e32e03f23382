using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>Which of a frame's optional passes run, from what is on screen and what the sun casts.</summary>
internal readonly record struct FramePlan(bool shadowMap, bool softShadows, bool screenEffects)
{
    /// <summary>
    /// The shadow map is drawn only when a shown material takes shadows and the sun casts them;
    /// the screen effects only when a shown material asks for them.
    /// </summary>
    public static FramePlan Decide(bool shadowedShown, bool effectsShown, DirectionalLight? sun)
    {
        var casts = sun is not null && sun.shadows != LightShadows.None && sun.shadowDistance > 0f;
        return new FramePlan(shadowedShown && casts, casts && sun!.shadows == LightShadows.Soft, effectsShown);
    }

    /// <summary>The program a material of <paramref name="kind"/> is drawn with under this plan.</summary>
    public ShaderKind ShaderFor(ShaderKind kind) => kind == ShaderKind.LitShadowed && !shadowMap ? ShaderKind.Lit : kind;
}
