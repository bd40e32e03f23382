namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The facing of a triangle of a GPU mesh: one of the six axis directions, or none of them. The
/// values are the order of the groups in a mesh's index buffer and the bits of a visibility mask.
/// </summary>
internal enum FaceGroup
{
    PositiveY,
    PositiveX,
    PositiveZ,
    NegativeX,
    NegativeZ,
    NegativeY,
    Other,
}
