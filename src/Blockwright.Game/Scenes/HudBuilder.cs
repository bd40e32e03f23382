using Blockwright.Game.Ui;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>What every scene has: the desktop controls and the frame-rate readout in the top right corner.</summary>
public static class HudBuilder
{
    /// <summary>The readout draws above the menus, below the loading screen and advertisements.</summary>
    private const int HudSortingOrder = 50;

    /// <summary>Adds the readout's canvas and the desktop controls, whose field of view goes to <paramref name="eye"/>.</summary>
    public static DesktopControls Add(GameScene scene, Camera? eye)
    {
        var hud = MenuCanvas.Create("HUD", HudSortingOrder);
        var stats = new SceneObject("Frame Rate");
        stats.transform.SetParent(hud.transform, keepWorldPosition: false);
        stats.AddComponent<RectLayout>(r => r.Place(new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(220f, 40f), new Vec2(-20f, -14f)));
        var label = stats.AddComponent<Text>(t =>
        {
            t.fontSize = MenuStyle.SmallSize;
            t.color = UiTheme.text;
            t.alignment = TextAnchor.MiddleRight;
            t.shadowColor = UiTheme.shadow;
        });

        stats.SetActive(false);

        // The readout keeps refreshing on the canvas; only the label is shown or hidden by the setting.
        hud.AddComponent<WorldStatsDisplay>(w => w.statsText = label);
        scene.Add(hud);

        var desktop = new SceneObject("Desktop");
        var controls = desktop.AddComponent<DesktopControls>(d =>
        {
            d.eye = eye;
            d.fpsLabel = stats;
        });
        scene.Add(desktop);
        return controls;
    }
}
