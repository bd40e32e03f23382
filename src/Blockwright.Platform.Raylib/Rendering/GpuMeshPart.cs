using RlMesh = Raylib_cs.Mesh;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>One uploaded part of a mesh (at most 65,535 vertices) and where each face group's indices start in it.</summary>
internal sealed class GpuMeshPart
{
    public GpuMeshPart(RlMesh mesh, int[] groupStarts)
    {
        this.mesh = mesh;
        this.groupStarts = groupStarts;
    }

    public RlMesh mesh { get; }

    /// <summary>Index offset of each <see cref="FaceGroup"/>, then the part's index count: <see cref="FaceGroups.Count"/> + 1 entries.</summary>
    public int[] groupStarts { get; }
}
