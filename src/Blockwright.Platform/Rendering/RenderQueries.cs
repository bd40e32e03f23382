using Blockwright.Platform.Geometry;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>
/// The contract between the engine host and a drawing backend: the one place where both hosts
/// look up what to draw, from the scene's registries of what is in play (enabled on a shown
/// object). Every query is gone over without allocating, so a backend may call them every frame.
/// </summary>
public static class RenderQueries
{
    /// <summary>The mesh displays in play, in the order they came into play; a display's mesh may be null or hidden, see <see cref="IsShown"/>.</summary>
    public static ComponentRegistry<MeshDisplay> Displays(GameScene scene) => scene.Registry<MeshDisplay>();

    /// <summary>The particle effects in play; each removes its object when its last particle dies.</summary>
    public static ComponentRegistry<ParticleEffect> ParticleEffects(GameScene scene) => scene.Registry<ParticleEffect>();

    /// <summary>The camera the scene is drawn through, or null when no camera is in play.</summary>
    public static Camera? MainCamera(GameScene scene) => Camera.FindMain(scene);

    /// <summary>The sun: the first directional light in play, or null.</summary>
    public static DirectionalLight? Sun(GameScene scene)
    {
        var lights = scene.Registry<DirectionalLight>();
        return lights.count > 0 ? lights[0] : null;
    }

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
