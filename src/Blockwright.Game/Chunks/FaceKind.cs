namespace Blockwright.Game.Chunks;

/// <summary>Which way a quad of the chunk mesh faces: decides its tile, texture mapping, colour and shade cell.</summary>
internal enum FaceKind
{
    Bottom,
    Top,
    Left,
    Right,
    Back,
    Front,

    /// <summary>A plant quad whose first edge runs up.</summary>
    CrossA,

    /// <summary>A plant quad whose first edge runs along the diagonal.</summary>
    CrossB,
}
