using Blockwright.Platform.Engine;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Rendering;

/// <summary>The headless host's count of what a window would keep on the graphics card, for leak tests.</summary>
public sealed class GpuResourceCountTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly HeadlessBackend _backend = new();
    private readonly Texture _atlas = new("Atlas", 4, 4);
    private readonly Mesh _shared = Quad("Shared");

    public GpuResourceCountTests()
    {
        _backend.Attach(_engine);
        _engine.RegisterScene(0, _ => { });
        _engine.RegisterScene(1, _ => { });
        _engine.LoadScene(0);
        Frame();
    }

    private GameScene scene => _engine.scene!;

    private GpuResourceStats stats => _engine.services.Get<GpuResourceStats>()!;

    [Fact]
    public void Shown_meshes_count_once_each_and_hidden_disabled_or_destroyed_ones_not_at_all()
    {
        var a = Show("A", _shared);
        Show("B", _shared);
        var c = Show("C", Quad("Own"));
        var d = Show("D", Quad("Hidden later"));
        var e = Show("E", Quad("Renderer off later"));
        Frame();
        Assert.Equal(4, stats.liveMeshes);
        Assert.Equal(1, stats.liveTextures);
        Assert.Equal(8, stats.liveTriangles);

        d.SetActive(false);
        e.GetComponent<MeshRenderer>()!.enabled = false;
        scene.Destroy(c);
        a.GetComponent<MeshDisplay>()!.mesh = null;
        Frame();
        Assert.Equal(1, stats.liveMeshes);
        Assert.Equal(2, stats.liveTriangles);
    }

    [Fact]
    public void A_replaced_mesh_is_no_longer_counted_and_leaving_the_scene_leaves_nothing()
    {
        var chunk = Show("Chunk", Quad("Old"));
        Frame();
        chunk.GetComponent<MeshDisplay>()!.mesh = Quad("New");
        Frame();
        Assert.Equal(1, stats.liveMeshes);

        _engine.LoadScene(1);
        Frame();
        Assert.Equal(0, stats.liveMeshes);
        Assert.Equal(0, stats.liveTextures);
    }

    public void Dispose() => _engine.Dispose();

    private static Mesh Quad(string name) => new(name)
    {
        vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)],
        triangles = [0, 1, 2, 3, 2, 1],
    };

    private SceneObject Show(string name, Mesh mesh)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<MeshDisplay>().mesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = new Material(name, ShaderKind.Lit) { mainTexture = _atlas };
        return obj;
    }

    private void Frame()
    {
        _engine.RunFrame(_backend.BeginFrame());
        _backend.Draw(_engine);
    }
}
