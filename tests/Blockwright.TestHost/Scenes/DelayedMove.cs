using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>Moves its object to <see cref="target"/> once the scene's time reaches <see cref="at"/>, once.</summary>
internal sealed class DelayedMove : Component
{
    /// <summary>Seconds of scene time before the move.</summary>
    public float at;

    /// <summary>Where the object goes.</summary>
    public Vec3 target;

    protected override void OnFrame()
    {
        if (Time.time >= at)
        {
            transform.position = target;
            enabled = false;
        }
    }
}
