using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Player;

/// <summary>
/// On the placement marker: tells whether the player's body is inside the marker's trigger
/// volume, so that a block is never placed into the player.
/// </summary>
public sealed class AddReticule : Component, ITriggerListener
{
    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    /// <summary>True while a collider tagged "Player" is inside the trigger volume.</summary>
    public bool touchingPlayer;

    void ITriggerListener.OnTriggerStay(Collider other)
    {
        if (other.tag == PlayerTag)
        {
            touchingPlayer = true;
        }
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        if (other.tag == PlayerTag)
        {
            touchingPlayer = false;
        }
    }
}
