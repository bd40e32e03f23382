using Blockwright.Platform.Geometry;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>Holds the mesh its object shows; a <see cref="MeshRenderer"/> on the same object draws it.</summary>
[SceneRegistry]
public sealed class MeshDisplay : Component
{
    /// <summary>The mesh shown. The backend frees the GPU copy of a mesh no display holds any longer.</summary>
    public Mesh? mesh { get; set; }
}
