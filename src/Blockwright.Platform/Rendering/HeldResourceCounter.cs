using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>
/// Counts what a window would keep on the graphics card, without one: the distinct meshes of
/// shown displays and the distinct main textures of shown renderers. Allocates nothing once its
/// sets have grown.
/// </summary>
internal sealed class HeldResourceCounter
{
    private readonly List<MeshDisplay> _displays = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly HashSet<Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>Writes the counts of <paramref name="scene"/> (none without one) into <paramref name="stats"/>.</summary>
    public void Count(GameScene? scene, GpuResourceStats stats)
    {
        _meshes.Clear();
        _textures.Clear();
        long triangles = 0;
        if (scene is not null)
        {
            _displays.Clear();
            RenderQueries.Displays(scene, _displays);
            foreach (var display in _displays)
            {
                if (RenderQueries.IsShown(display, out var mesh, out _) && _meshes.Add(mesh))
                {
                    triangles += mesh.triangles.Length / 3;
                }
            }

            _renderers.Clear();
            RenderQueries.Renderers(scene, _renderers);
            foreach (var renderer in _renderers)
            {
                if (renderer.isActiveAndEnabled && renderer.sharedMaterial?.mainTexture is { } texture)
                {
                    _textures.Add(texture);
                }
            }
        }

        stats.liveMeshes = _meshes.Count;
        stats.liveTextures = _textures.Count;
        stats.liveTriangles = triangles;
    }
}
