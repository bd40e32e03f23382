namespace Blockwright.Game.Player;

/// <summary>Why a chunk is in an edit's rebuild list, which decides how it is refreshed.</summary>
public enum RebuildKind
{
    /// <summary>Across a chunk face the edited cell touches: rebuilt, or created when missing, if inside the grid.</summary>
    Neighbour,

    /// <summary>The edited cell's chunk column, from its chunk down: shading depends on every block above.</summary>
    Column,

    /// <summary>The chunk whose collider the aiming ray hit.</summary>
    Hit,
}
