using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshDisplay"/> with a material.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;

    /// <summary>True once <see cref="material"/> has given this renderer a copy of its own.</summary>
    [FreshPerClone]
    private bool _ownsMaterial;

    /// <summary>
    /// Set by the game when it knows the mesh cannot be seen this frame (a chunk behind solid
    /// ground, found by a visibility walk): the view passes skip it, but it keeps its GPU copy and
    /// still casts shadows. Cheaper than disabling the renderer, which frees the copy.
    /// </summary>
    public bool occluded { get; set; }

    /// <summary>
    /// Written by the drawing backend for every renderer in play: whether the last 3D view drew this
    /// mesh (it was in view, not occluded and not all fog). Never set without a backend that draws.
    /// </summary>
    public bool drawnInLastView { get; set; }

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one, so that changing it
    /// (a particle puff's texture) leaves the other renderers alone. Setting it assigns as shared.
    /// </summary>
    public Material? material
    {
        get
        {
            if (_material is not null && !_ownsMaterial)
            {
                _material = _material.Clone();
                _ownsMaterial = true;
            }

            return _material;
        }
        set => sharedMaterial = value;
    }
}
