using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>
/// The one place where both hosts look up what to draw: the scene's registries of what is in
/// play (enabled on a shown object), gone over without allocating.
/// </summary>
internal static class RenderQueries
{
    /// <summary>The mesh displays in play.</summary>
    public static ComponentRegistry<MeshDisplay> Displays(GameScene scene) => scene.meshDisplays;

    /// <summary>The particle effects in play.</summary>
    public static ComponentRegistry<ParticleEffect> ParticleEffects(GameScene scene) => scene.particleEffects;

    /// <summary>The camera the scene is drawn through.</summary>
    public static Camera? MainCamera(GameScene scene) => Camera.FindMain(scene);

    /// <summary>The sun: the first directional light in play, or null.</summary>
    public static DirectionalLight? Sun(GameScene scene) => scene.lights.count > 0 ? scene.lights[0] : null;

    /// <summary>
    /// Whether a display in play is drawn: it holds a mesh and its object has a renderer that is
    /// enabled. Its mesh is then kept alive on the graphics card; everything else is freed.
    /// </summary>
    public static bool IsShown(MeshDisplay display, out Mesh mesh, out MeshRenderer renderer)
    {
        mesh = display.mesh!;
        renderer = null!;
        if (mesh is null || display.GetComponent<MeshRenderer>() is not { } r || !r.isActiveAndEnabled)
        {
            return false;
        }

        renderer = r;
        return true;
    }
}
