using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>
/// The one place where both hosts look up what to draw, so that the scene's per-type registries
/// can replace the scans here without touching the drawing code.
/// </summary>
internal static class RenderQueries
{
    /// <summary>Every live mesh display of the scene.</summary>
    public static void Displays(GameScene scene, List<MeshDisplay> into) => scene.FindAll(into);

    /// <summary>Every live renderer of the scene.</summary>
    public static void Renderers(GameScene scene, List<MeshRenderer> into) => scene.FindAll(into);

    /// <summary>Every live particle effect of the scene.</summary>
    public static void ParticleEffects(GameScene scene, List<ParticleEffect> into) => scene.FindAll(into);

    /// <summary>Every live directional light of the scene.</summary>
    public static void Lights(GameScene scene, List<DirectionalLight> into) => scene.FindAll(into);

    /// <summary>The camera the scene is drawn through.</summary>
    public static Camera? MainCamera(GameScene scene) => Camera.FindMain(scene);

    /// <summary>The first shown light of <paramref name="lights"/> (filled by <see cref="Lights"/>): the sun.</summary>
    public static DirectionalLight? Sun(List<DirectionalLight> lights)
    {
        foreach (var light in lights)
        {
            if (light.isActiveAndEnabled)
            {
                return light;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether the display is drawn: shown, holding a mesh, with a shown renderer on its object.
    /// Its mesh is then kept alive on the graphics card; everything else is freed.
    /// </summary>
    public static bool IsShown(MeshDisplay display, out Mesh mesh, out MeshRenderer renderer)
    {
        mesh = display.mesh!;
        renderer = null!;
        if (mesh is null || !display.isActiveAndEnabled || display.GetComponent<MeshRenderer>() is not { } r || !r.isActiveAndEnabled)
        {
            return false;
        }

        renderer = r;
        return true;
    }
}
