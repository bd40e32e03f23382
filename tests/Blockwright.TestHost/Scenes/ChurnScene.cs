using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>A camera and a <see cref="MeshChurn"/>: for the window's leak test of its GPU caches.</summary>
public static class ChurnScene
{
    /// <summary>Meshes the window must hold at the end, however many frames ran.</summary>
    public const int HeldMeshes = MeshChurn.HeldMeshes;

    /// <summary>Textures it must hold: the one the churned meshes share.</summary>
    public const int HeldTextures = 1;

    public static void Build(GameScene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        scene.CreateObject("Churn").AddComponent<MeshChurn>();
    }
}
