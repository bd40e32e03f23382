using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Ui;

/// <summary>
/// The layout pass: places every shown, enabled widget of the scene's canvases on the screen and
/// lists them in drawing order. It allocates nothing once the lists have grown.
/// </summary>
public static class UiLayout
{
    /// <summary>Fills <paramref name="canvases"/> with the scene's shown root canvases in drawing order.</summary>
    public static void CollectCanvases(GameScene scene, List<Canvas> canvases)
    {
        canvases.Clear();
        foreach (var c in scene.Registry<Canvas>())
        {
            if (c.isRootCanvas)
            {
                canvases.Add(c);
            }
        }

        // Insertion sort keeps creation order among equal sorting orders, without allocating.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    /// <summary>Lays out the widgets of <paramref name="canvas"/> on a screen of the given size and appends them in drawing order.</summary>
    public static void Collect(Canvas canvas, int screenWidth, int screenHeight, List<Widget> widgets)
    {
        var scale = canvas.ResolveScale(screenWidth, screenHeight);
        var root = new Rect(0f, 0f, screenWidth / scale, screenHeight / scale);
        Visit(canvas.sceneObject, root, isCanvasObject: true, scale, screenHeight, widgets);
    }

    /// <summary>All widgets of all shown canvases of the scene, in drawing order (the last is on top).</summary>
    public static void CollectAll(GameScene scene, Screen screen, List<Canvas> canvasScratch, List<Widget> widgets)
    {
        widgets.Clear();
        CollectCanvases(scene, canvasScratch);
        foreach (var canvas in canvasScratch)
        {
            Collect(canvas, screen.width, screen.height, widgets);
        }
    }

    /// <summary>A rectangle in reference pixels with y up, as screen pixels from the top left.</summary>
    public static Rect ToScreen(Rect reference, float scale, int screenHeight) =>
        new(reference.x * scale, screenHeight - (reference.y + reference.height) * scale, reference.width * scale, reference.height * scale);

    private static void Visit(SceneObject obj, Rect parentRect, bool isCanvasObject, float scale, int screenHeight, List<Widget> widgets)
    {
        if (!obj.activeSelf || obj.isDestroyed)
        {
            return;
        }

        var rect = parentRect;
        if (!isCanvasObject && obj.GetComponent<RectLayout>() is { } layout)
        {
            rect = layout.Resolve(parentRect);

            // A scaled object grows or shrinks about its pivot, and its children with it.
            var scale3 = obj.transform.localScale;
            if (scale3.x != 1f || scale3.y != 1f)
            {
                var px = rect.x + layout.pivot.x * rect.width;
                var py = rect.y + layout.pivot.y * rect.height;
                rect = new Rect(px - (px - rect.x) * scale3.x, py - (py - rect.y) * scale3.y, rect.width * scale3.x, rect.height * scale3.y);
            }
        }

        var components = obj.components;
        var screenRect = ToScreen(rect, scale, screenHeight);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { enabled: true, isDestroyed: false } w)
            {
                w.screenRect = screenRect;
                w.canvasScale = scale;
                widgets.Add(w);
            }
        }

        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            Visit(t.GetChild(i).sceneObject, rect, isCanvasObject: false, scale, screenHeight, widgets);
        }
    }
}
