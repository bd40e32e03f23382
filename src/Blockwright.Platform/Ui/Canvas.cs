using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Ui;

/// <summary>
/// The root of a screen overlay: every widget on its object and below it is laid out over the
/// whole screen and drawn in hierarchy order (parents first, later siblings on top). Canvases are
/// drawn by <see cref="sortingOrder"/>, then creation order. A canvas inside another is part of it.
/// </summary>
[SceneRegistry]
public sealed class Canvas : Component
{
    /// <summary>Screen pixels per reference pixel when the object has no enabled <see cref="CanvasScaler"/>.</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>Canvases with a higher order are drawn later, on top, and get the pointer first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>True when no ancestor holds a canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                if (t.sceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The scale for a screen of the given size: the scaler's when it has one, else <see cref="scaleFactor"/>.</summary>
    public float ResolveScale(int screenWidth, int screenHeight)
    {
        var scale = GetComponent<CanvasScaler>() is { enabled: true } scaler ? scaler.ScaleFor(screenWidth, screenHeight) : scaleFactor;
        return float.IsFinite(scale) && scale > 0f ? scale : 1f;
    }
}
