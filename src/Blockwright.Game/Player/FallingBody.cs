using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Player;

/// <summary>
/// The simple body of a dropped block: it falls straight down under gravity and stops with its
/// bottom face on the first surface below it (the chunks' colliders), never passing through one.
/// </summary>
public sealed class FallingBody : Component
{
    /// <summary>Half the height of the body: a block's centre rests half a block above the ground.</summary>
    private const float HalfHeight = 0.5f;

    /// <summary>A body this far below the bottom of the world has nothing left to land on and goes.</summary>
    private const float LowestHeight = -64f;

    /// <summary>Downward acceleration, blocks per second squared.</summary>
    public float gravity = 20f;

    /// <summary>Current downward speed, blocks per second.</summary>
    public float fallSpeed;

    /// <summary>Whether the body has come to rest.</summary>
    public bool settled;

    protected override void OnFixedStep()
    {
        if (settled)
        {
            return;
        }

        var dt = Time.deltaTime;
        fallSpeed += gravity * dt;
        var drop = fallSpeed * dt;
        var position = transform.position;

        // Cast the whole way this step will cover, from the centre, so a fast body cannot skip a floor.
        if (Scene.physics.Raycast(position, Vec3.down, out var hit, HalfHeight + drop))
        {
            transform.position = new Vec3(position.x, hit.point.y + HalfHeight, position.z);
            fallSpeed = 0f;
            settled = true;
            return;
        }

        transform.position = position + Vec3.down * drop;
        if (position.y < LowestHeight)
        {
            Destroy(sceneObject);
        }
    }
}
