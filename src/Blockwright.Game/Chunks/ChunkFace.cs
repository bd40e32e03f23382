namespace Blockwright.Game.Chunks;

/// <summary>
/// One of the six faces of a chunk's cube, in pairs of opposites (a face's opposite is its value
/// with the lowest bit flipped), so a face index doubles as a bit position in a six-bit face set.
/// </summary>
public enum ChunkFace
{
    /// <summary>The −x face.</summary>
    Left,

    /// <summary>The +x face.</summary>
    Right,

    /// <summary>The −y face.</summary>
    Bottom,

    /// <summary>The +y face.</summary>
    Top,

    /// <summary>The −z face.</summary>
    Back,

    /// <summary>The +z face.</summary>
    Front,
}
