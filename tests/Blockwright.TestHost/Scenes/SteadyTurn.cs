using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>Turns its object about the vertical at a steady rate of game time, as the title's view turns.</summary>
public sealed class SteadyTurn : Component
{
    public float degreesPerSecond = 3f;

    protected override void OnFrame()
    {
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vec3(e.x, e.y + (degreesPerSecond * Time.deltaTime), e.z);
    }
}
