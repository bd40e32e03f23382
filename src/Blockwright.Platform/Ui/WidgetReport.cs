using System.Globalization;
using System.Text;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Ui;

/// <summary>
/// What the interface shows, from the widgets' own rectangles: for scripts and tests that check a
/// layout (the "widgets" event of input scripts).
/// </summary>
public static class WidgetReport
{
    /// <summary>
    /// One line per shown widget, in drawing order (the last is on top):
    /// <c>widget &lt;kind&gt; "&lt;name&gt;" x,y,w,h</c> in screen pixels from the top left, then
    /// <c>control</c> for what the pointer can press, <c>catches</c> for what hides the pointer from
    /// what lies below, <c>alpha=a</c> for an image's drawn opacity, <c>text=w,h</c> for a text's
    /// drawn size (with a measure), and last <c>path="Root/Parent/Name"</c>, the object's place in its canvas.
    /// </summary>
    public static IEnumerable<string> Lines(GameScene scene, Screen screen, ITextMeasure? measure)
    {
        var widgets = new List<Widget>();
        UiLayout.CollectAll(scene, screen, [], widgets);
        foreach (var w in widgets)
        {
            var r = w.screenRect;
            var sb = new StringBuilder(96);
            sb.Append(CultureInfo.InvariantCulture, $"widget {w.GetType().Name} \"{w.sceneObject.name}\" {r.x:0.#},{r.y:0.#},{r.width:0.#},{r.height:0.#}");
            if (w.acceptsPointer)
            {
                sb.Append(" control");
            }

            if (w.raycastTarget)
            {
                sb.Append(" catches");
            }

            if (w is Image image)
            {
                sb.Append(CultureInfo.InvariantCulture, $" alpha={image.drawColor.a:0.##}");
            }

            if (w is Slider { handleWidth: > 0f } slider)
            {
                sb.Append(CultureInfo.InvariantCulture, $" handle={slider.handleWidth * slider.canvasScale:0.#}");
            }

            if (w is Text { text.Length: > 0 } t && measure is not null)
            {
                var size = measure.Measure(t.text, t.fontSize * t.canvasScale);
                sb.Append(CultureInfo.InvariantCulture, $" text={size.x:0.#},{size.y:0.#} align={t.alignment}");
            }

            sb.Append(" path=\"").Append(PathOf(w.sceneObject)).Append('"');

            yield return sb.ToString();
        }
    }

    private static string PathOf(SceneObject obj)
    {
        var path = obj.name;
        for (var t = obj.transform.parent; t is not null; t = t.parent)
        {
            path = t.sceneObject.name + "/" + path;
        }

        return path;
    }
}
