/*
 * Keeps what the physics world reports to one object, so that a test can afterwards check how many
 * reports came and what they held. Controller hits are stored whole, while trigger calls become
 * text such as "enter crate".
 */
using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Physics;

/// <summary>Writes down the physics reports its object receives, in order.</summary>
internal sealed class ContactRecorder : Component, ITriggerListener, IControllerHitListener
{
    public List<ControllerColliderHit> hits { get; } = [];

    public List<string> triggers { get; } = [];

    void IControllerHitListener.OnControllerColliderHit(ControllerColliderHit hit) => hits.Add(hit);

    void ITriggerListener.OnTriggerEnter(Collider other) => triggers.Add("enter " + other.sceneObject.name);

    void ITriggerListener.OnTriggerStay(Collider other) => triggers.Add("stay " + other.sceneObject.name);

    void ITriggerListener.OnTriggerExit(Collider other) => triggers.Add("exit " + other.sceneObject.name);
}
