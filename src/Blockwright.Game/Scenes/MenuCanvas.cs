using Blockwright.Game.Ui;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>Canvases of the menus and the HUD: scaled by the screen's shorter side, 1000 units to it.</summary>
public static class MenuCanvas
{
    /// <summary>A root canvas object, not yet in a scene.</summary>
    public static SceneObject Create(string name, int sortingOrder)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        obj.AddComponent<CanvasScaler>(s => s.uiScaleMode = ScaleMode.ConstantPixelSize);
        obj.AddComponent<UIScaleCorrection>(u => u.dividend = MenuStyle.ScaleDividend);
        return obj;
    }
}
