using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>
/// A swaying camera look over a wall that fills the view, red on the left and blue on the right
/// of a straight vertical edge down the middle of the screen: the sway bends the edge.
/// </summary>
public static class WaveScene
{
    /// <summary>The look's sway, as a share of the screen's height: stronger than the game's, so the bend is plain.</summary>
    public const float Amplitude = 0.01f;

    public static readonly Rgba Left = new(1f, 0f, 0f);

    public static readonly Rgba Right = new(0f, 0f, 1f);

    /// <summary>The wall's plane, in front of the camera at the origin looking along +z.</summary>
    private const float WallZ = 5f;

    /// <summary>Half the wall's height and each half's width: well past the view's edges.</summary>
    private const float WallReach = 10f;

    public static void Build(GameScene scene)
    {
        scene.renderSettings.fog = false;
        var camera = scene.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.AddComponent<PostProcessing>().profile = new PostProcessProfile("Swaying") { waveAmplitude = Amplitude };

        var builder = new QuadBuilder();
        builder.Add(ShadingScene.Face(new Vec3(-WallReach, -WallReach / 2f, WallZ), WallReach, Vec3.back), Left);
        builder.Add(ShadingScene.Face(new Vec3(0f, -WallReach / 2f, WallZ), WallReach, Vec3.back), Right);
        var wall = scene.CreateObject("Wall");
        wall.AddComponent<MeshDisplay>().mesh = builder.Build("Wall");
        wall.AddComponent<MeshRenderer>().sharedMaterial = new Material("Wall", ShaderKind.Unlit) { alphaCutoff = 0f };
    }
}
