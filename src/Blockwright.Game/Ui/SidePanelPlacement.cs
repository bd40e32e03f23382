using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>
/// Places a side panel beside the title's buttons when the window is wide enough, and in the
/// middle over them (hiding them meanwhile) when it is not, so that nothing ever overlaps.
/// </summary>
public sealed class SidePanelPlacement : Component
{
    /// <summary>What a centred panel would cover (the button column, the tagline), hidden meanwhile.</summary>
    public SceneObject[] covered = [];

    /// <summary>The canvas width, in its own units, from which the panel fits beside the buttons.</summary>
    public float sideBySideWidth = 1500f;

    /// <summary>Where the panel's top right corner sits from the canvas's top right corner when beside the buttons.</summary>
    public Vec2 sideOffset;

    /// <summary>How far below the canvas's top the panel's top sits when centred.</summary>
    public float centredTop;

    protected override void OnEnabled() => Place();

    protected override void OnFrame() => Place();

    protected override void OnDisabled() => ShowButtons(true);

    private void Place()
    {
        if (GetComponent<RectLayout>() is not { } layout || CanvasAbove() is not { } canvas)
        {
            return;
        }

        var screen = Engine.services.Get<Screen>();
        var screenWidth = screen?.width ?? Screen.DefaultWidth;
        var width = screenWidth / canvas.ResolveScale(screenWidth, screen?.height ?? Screen.DefaultHeight);
        var wide = width >= sideBySideWidth;
        if (wide)
        {
            layout.Place(new Vec2(1f, 1f), new Vec2(1f, 1f), layout.size, sideOffset);
        }
        else
        {
            layout.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), layout.size, new Vec2(0f, -centredTop));
        }

        ShowButtons(wide);
    }

    private Canvas? CanvasAbove()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    private void ShowButtons(bool shown)
    {
        foreach (var obj in covered)
        {
            if (SceneObject.Exists(obj) && obj.activeSelf != shown)
            {
                obj.SetActive(shown);
            }
        }
    }
}
