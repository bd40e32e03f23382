using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Player;

/// <summary>One entry of an edit's rebuild list: a chunk position and why it is there.</summary>
public readonly record struct RebuildStep(Vec3Int chunk, RebuildKind kind);
