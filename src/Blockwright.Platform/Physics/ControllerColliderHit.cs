using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Physics;

/// <summary>One collider a <see cref="CharacterController"/> touched during a move, as its components are told.</summary>
public readonly struct ControllerColliderHit
{
    internal ControllerColliderHit(CharacterController controller, Collider collider, Vec3 point, Vec3 normal, Vec3 moveDirection, float moveLength)
    {
        this.controller = controller;
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.moveDirection = moveDirection;
        this.moveLength = moveLength;
    }

    /// <summary>The controller that moved.</summary>
    public CharacterController controller { get; }

    /// <summary>The collider it touched.</summary>
    public Collider collider { get; }

    /// <summary>The world point of contact on the collider's surface.</summary>
    public Vec3 point { get; }

    /// <summary>The unit contact normal, pointing from the surface toward the capsule.</summary>
    public Vec3 normal { get; }

    /// <summary>The unit direction of the whole move that was asked for (zero for a zero move).</summary>
    public Vec3 moveDirection { get; }

    /// <summary>The length of the whole move that was asked for.</summary>
    public float moveLength { get; }

    /// <summary>The object of the collider touched.</summary>
    public SceneObject sceneObject => collider.sceneObject;

    /// <summary>The transform of the collider touched.</summary>
    public Transform transform => collider.transform;
}
