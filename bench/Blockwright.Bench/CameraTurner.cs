using Blockwright.Platform.Engine;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Bench;

/// <summary>Turns the scene's main camera once round at a steady rate, for the window timers of the test scenes.</summary>
internal sealed class CameraTurner : Component
{
    private float _turned;

    /// <summary>Adds a turner to every scene <paramref name="engine"/> builds.</summary>
    public static void Attach(GameEngine engine) =>
        engine.sceneLoaded += scene => scene.CreateObject("Camera Turner").AddComponent<CameraTurner>();

    protected override void OnFrame()
    {
        if (_turned >= 360f || Camera.FindMain(Scene) is not { } camera)
        {
            return;
        }

        var step = MathF.Min(360f - _turned, 360f / WorldBenchDriver.TurnSeconds * Time.deltaTime);
        _turned += step;
        camera.transform.localEulerAngles += new Vec3(0f, step, 0f);
    }
}
