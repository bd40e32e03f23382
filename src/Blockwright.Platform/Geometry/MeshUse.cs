namespace Blockwright.Platform.Geometry;

/// <summary>
/// Who reads a mesh's arrays once its owner has set them, named by the owner once, when it makes
/// the mesh (<see cref="Mesh.use"/>). The host may move a mesh out of <see cref="MeshStorage.Full"/>
/// only where the use allows it (see <see cref="MeshKeeping"/>).
/// </summary>
public enum MeshUse
{
    /// <summary>The owner reads or edits the arrays, or hands the mesh to more than one taker: they stay as set. The default.</summary>
    ReadBack,

    /// <summary>
    /// Only drawn, by the displays that show it: nothing reads the arrays back except the host's
    /// copy for drawing (and tests or exports, where the host keeps them).
    /// </summary>
    OnlyDrawn,

    /// <summary>
    /// Only baked, by the collider it is given to, which keeps its own index of the triangles:
    /// nothing reads the arrays back after the bake (except tests or exports, where the host keeps them).
    /// </summary>
    OnlyBaked,
}
