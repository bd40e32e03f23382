using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>
/// Every frame: gives its display a new mesh (the old one is dropped), edits a second mesh in
/// place, and puts up a short-lived object with a mesh of its own that is destroyed the next
/// frame, so that a leak in the GPU caches would grow the live count without bound.
/// </summary>
internal sealed class MeshChurn : Component
{
    private static readonly Vec3[] Corners = [new(-1, -1, 5), new(1, -1, 5), new(-1, 1, 5), new(1, 1, 5)];

    private Material? _material;
    private MeshDisplay? _replaced;
    private Mesh? _edited;
    private SceneObject? _shortLived;
    private int _frame;

    /// <summary>Meshes held by shown displays at the end of any frame: the replaced one, the edited one, the short-lived one.</summary>
    public const int HeldMeshes = 3;

    protected override void OnFirstFrame()
    {
        _material = new Material("Churn", ShaderKind.Unlit) { mainTexture = new Texture("Churn", 2, 2) };
        _replaced = Show("Replaced", Quad()).GetComponent<MeshDisplay>();
        _edited = Quad();
        Show("Edited", _edited);
    }

    protected override void OnFrame()
    {
        _frame++;
        _replaced!.mesh = Quad();
        _edited!.vertices = [new(-1, -1, 5 + (_frame & 1)), Corners[1], Corners[2], Corners[3]];
        if (_shortLived is not null)
        {
            Destroy(_shortLived);
        }

        _shortLived = Show("Short-lived", Quad());
    }

    private static Mesh Quad() => new("Churn Quad") { vertices = [.. Corners], triangles = [0, 1, 2, 3, 2, 1] };

    private SceneObject Show(string name, Mesh mesh)
    {
        var obj = Scene.CreateObject(name);
        obj.AddComponent<MeshDisplay>().mesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = _material;
        return obj;
    }
}
