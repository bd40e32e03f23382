using System.Collections;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>A start-up overlay whose loading bar fills on a fixed timetable and then disappears.</summary>
public sealed class StartUp : Component
{
    /// <summary>The bar's speed in each stage of the timetable, in slider units per second.</summary>
    private const float FirstSpeed = 17f;

    private const float SecondSpeed = 32f;

    /// <summary>The overlay shown for the timetable's length.</summary>
    public SceneObject? GeneratingWorldUI;

    /// <summary>The overlay's loading bar.</summary>
    public Slider? LoadingTerrain;

#pragma warning disable IDE1006 // The game's rules name this private field.
    private float LoadingSpeed = FirstSpeed;
#pragma warning restore IDE1006

    /// <summary>The bar's current speed.</summary>
    public float loadingSpeed => LoadingSpeed;

    protected override void OnFirstFrame()
    {
        if (SceneObject.Exists(GeneratingWorldUI))
        {
            GeneratingWorldUI!.SetActive(true);
        }

        StartRoutine(GeneratingWorld());
    }

    protected override void OnFrame()
    {
        if (LoadingTerrain is { isDestroyed: false } bar)
        {
            bar.value += LoadingSpeed * Time.deltaTime;
        }
    }

    /// <summary>Four seconds of filling, two standing still, three filling faster, then the overlay goes.</summary>
    public IEnumerator GeneratingWorld()
    {
        yield return Wait.Seconds(4f);
        LoadingSpeed = 0f;
        yield return Wait.Seconds(2f);
        LoadingSpeed = SecondSpeed;
        yield return Wait.Seconds(3f);
        if (SceneObject.Exists(GeneratingWorldUI))
        {
            GeneratingWorldUI!.SetActive(false);
        }
    }
}
