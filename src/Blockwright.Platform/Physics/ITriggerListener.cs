namespace Blockwright.Platform.Physics;

/// <summary>
/// A component that hears of the trigger contacts of its object, in the fixed step's trigger pass
/// (on both objects' components). Each call is empty unless the component implements it.
/// </summary>
public interface ITriggerListener
{
    /// <summary>Runs in the fixed step in which a trigger and <paramref name="other"/> begin to overlap.</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Runs in every fixed step while a trigger and <paramref name="other"/> overlap, the first included.</summary>
    void OnTriggerStay(Collider other)
    {
    }

    /// <summary>Runs in the first fixed step after a trigger and <paramref name="other"/> stopped overlapping, or one of them left the world.</summary>
    void OnTriggerExit(Collider other)
    {
    }
}
