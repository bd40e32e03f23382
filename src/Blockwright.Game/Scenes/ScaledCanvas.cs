using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>The world scene's screen overlays: laid out for 1280 x 720 and scaled by the window's shorter side (720 pixels to one).</summary>
public static class ScaledCanvas
{
    /// <summary>The screen size the overlays are laid out for.</summary>
    public static readonly Vec2 ReferenceResolution = new(1280, 720);

    /// <summary>A new root object with a canvas drawn at <paramref name="sortingOrder"/> and its scaler.</summary>
    public static SceneObject Create(string name, int sortingOrder)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        root.AddComponent<CanvasScaler>(s => s.uiScaleMode = ScaleMode.ConstantPixelSize);
        root.AddComponent<Ui.UIScaleCorrection>(u => u.dividend = ReferenceResolution.y);
        return root;
    }
}
