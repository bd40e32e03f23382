using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Physics;

/// <summary>Writes down the physics reports its object receives, in order.</summary>
internal sealed class ContactRecorder : Component
{
    public List<ControllerColliderHit> hits { get; } = [];

    public List<string> triggers { get; } = [];

    protected override void OnControllerColliderHit(ControllerColliderHit hit) => hits.Add(hit);

    protected override void OnTriggerEnter(Collider other) => triggers.Add("enter " + other.sceneObject.name);

    protected override void OnTriggerStay(Collider other) => triggers.Add("stay " + other.sceneObject.name);

    protected override void OnTriggerExit(Collider other) => triggers.Add("exit " + other.sceneObject.name);
}
