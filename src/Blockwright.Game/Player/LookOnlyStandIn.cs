using Blockwright.Game.Ui;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Player;

/// <summary>
/// Lets a person look around before the player can move: the mouse turns the player (yaw) and its
/// camera (pitch, clamped to straight up and straight down) with the cursor locked. It stands in
/// for the movement component and goes away with it: delete this file and its two uses (the scene
/// builder adds it, the world enables it when it grounds the player).
/// </summary>
public sealed class LookOnlyStandIn : Component
{
    /// <summary>Degrees of turn per unit of "Mouse X" and "Mouse Y".</summary>
    public float sensitivity = 2f;

    /// <summary>The camera, a child of the player, which takes the pitch.</summary>
    public Transform? view;

    private float _yaw;
    private float _pitch;

    protected override void OnFirstFrame()
    {
        _yaw = transform.localEulerAngles.y;
        Input.SetCursorLocked(true);
    }

    protected override void OnFrame()
    {
        if (PauseMenu.pauseMenu is { paused: true })
        {
            return;
        }

        var lookY = Input.GetAxis("Mouse Y");
        if (PauseMenu.pauseMenu is { invertMouse: true })
        {
            lookY = -lookY;
        }

        _yaw = (_yaw + Input.GetAxis("Mouse X") * sensitivity) % 360f;
        _pitch = Math.Clamp(_pitch - lookY * sensitivity, -90f, 90f);
        transform.localEulerAngles = new Vec3(0, _yaw, 0);
        if (view is not null)
        {
            view.localEulerAngles = new Vec3(_pitch, 0, 0);
        }
    }
}
