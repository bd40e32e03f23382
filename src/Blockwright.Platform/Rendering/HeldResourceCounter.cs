using Blockwright.Platform.Geometry;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>
/// Counts what a window would keep on the graphics card, without one: the distinct meshes of
/// shown displays and the distinct main textures of their renderers and of the particle effects'
/// renderers. Allocates nothing once its sets have grown.
/// </summary>
internal sealed class HeldResourceCounter
{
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
            foreach (var display in RenderQueries.Displays(scene))
            {
                if (!RenderQueries.IsShown(display, out var mesh, out var renderer))
                {
                    continue;
                }

                if (_meshes.Add(mesh))
                {
                    triangles += mesh.triangleCount;
                }

                AddTexture(renderer);
            }

            foreach (var effect in RenderQueries.ParticleEffects(scene))
            {
                if (effect.aliveCount > 0 && effect.GetComponent<MeshRenderer>() is { isActiveAndEnabled: true } renderer)
                {
                    AddTexture(renderer);
                }
            }
        }

        stats.liveMeshes = _meshes.Count;
        stats.liveTextures = _textures.Count;
        stats.liveTriangles = triangles;
    }

    private void AddTexture(MeshRenderer renderer)
    {
        if (renderer.sharedMaterial?.mainTexture is { } texture)
        {
            _textures.Add(texture);
        }
    }
}
