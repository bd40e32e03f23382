using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Player;

/// <summary>
/// On a trigger volume: the camera takes the normal look while the player is inside it and the
/// underwater look once the player has left it. Other colliders crossing it change nothing.
/// </summary>
public sealed class CameraEffect : Component, ITriggerListener
{
    /// <summary>The normal look.</summary>
    public PostProcessProfile? World;

    /// <summary>The underwater look.</summary>
    public PostProcessProfile? UnderWater;

    /// <summary>The camera's post-processing, whose active profile is switched.</summary>
    public PostProcessing? PlayerCamera;

    protected override void OnFirstFrame() => Use(World);

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (other.tag == AddReticule.PlayerTag)
        {
            Use(World);
        }
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        if (other.tag == AddReticule.PlayerTag)
        {
            Use(UnderWater);
        }
    }

    private void Use(PostProcessProfile? profile)
    {
        if (PlayerCamera is { isDestroyed: false } camera)
        {
            camera.profile = profile;
        }
    }
}
