using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>Scales a canvas with the screen: one unit of scale per <see cref="dividend"/> pixels of the screen's smaller side.</summary>
public sealed class UIScaleCorrection : Component
{
    /// <summary>The scaler driven; found at creation.</summary>
    public CanvasScaler? canvas;

    /// <summary>Screen pixels per unit of scale.</summary>
    public float dividend = 1000f;

    /// <summary>
    /// Takes the scaler of its own canvas, so that every canvas can carry one of these, and falls
    /// back to the first scaler of the scene.
    /// </summary>
    protected override void OnCreate()
    {
        canvas = GetComponent<CanvasScaler>() ?? FindFirst<CanvasScaler>();

        // Scaled from the start, so that the first frame is not drawn at the wrong size.
        OnFrame();
    }

    protected override void OnFrame()
    {
        if (canvas is null || canvas.isDestroyed)
        {
            return;
        }

        var screen = Engine.services.Get<Screen>();
        var width = screen?.width ?? Screen.DefaultWidth;
        var height = screen?.height ?? Screen.DefaultHeight;
        canvas.scaleFactor = ScaleFor(width, height, dividend);
    }

    /// <summary>The scale factor for a screen of the given size.</summary>
    public static float ScaleFor(int width, int height, float dividend) => Math.Min(width, height) / dividend;
}
