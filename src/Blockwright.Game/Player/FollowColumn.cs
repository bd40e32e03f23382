using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Player;

/// <summary>
/// Keeps its object standing over <see cref="target"/>: x and z follow it, the height stays. On
/// the camera look volume this lets a column a few blocks across do the work of a box over the
/// whole world, while the physics step looks only at the chunks around the player.
/// </summary>
public sealed class FollowColumn : Component
{
    /// <summary>What the object stands over.</summary>
    public Transform? target;

    /// <summary>Runs after the player's own step (the volume is added to the scene after the player), before the trigger pass.</summary>
    protected override void OnFixedStep() => Follow();

    /// <summary>Catches moves made outside the physics step, such as putting the player on the ground.</summary>
    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (target is not { } t || !SceneObject.Exists(t.sceneObject))
        {
            return;
        }

        var to = t.position;
        var at = transform.position;
        if (at.x != to.x || at.z != to.z)
        {
            transform.position = new Vec3(to.x, at.y, to.z);
        }
    }
}
