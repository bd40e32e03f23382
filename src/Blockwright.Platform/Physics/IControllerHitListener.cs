namespace Blockwright.Platform.Physics;

/// <summary>A component that hears of what the character controller on its object touched.</summary>
public interface IControllerHitListener
{
    /// <summary>Runs after a move of the character controller on this object, once for each collider it touched.</summary>
    void OnControllerColliderHit(ControllerColliderHit hit);
}
