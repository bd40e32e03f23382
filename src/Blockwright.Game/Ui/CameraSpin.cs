using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Ui;

/// <summary>Turns its object slowly about the vertical axis.</summary>
public sealed class CameraSpin : Component
{
    /// <summary>Degrees per second.</summary>
    public float spinSpeed = 0.1f;

    protected override void OnFrame()
    {
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vec3(e.x, e.y + spinSpeed * Time.deltaTime, e.z);
    }
}
