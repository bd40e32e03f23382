using System.Numerics;
using Blockwright.Platform.Mathematics;
using PlatformMaterial = Blockwright.Platform.Rendering.Material;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>A mesh shown this frame, with what it is drawn with and where: a shadow caster, and a draw if in view.</summary>
internal struct ShownMesh
{
    public GpuMesh gpu;
    public PlatformMaterial material;

    /// <summary>Local to world, row-vector form.</summary>
    public Matrix4x4 model;

    /// <summary>The mesh's box in world space.</summary>
    public Bounds world;
}
