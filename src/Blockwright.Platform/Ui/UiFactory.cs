using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Ui;

/// <summary>
/// Builds the common widget objects in the game's look: canvases, panels, labels, buttons,
/// sliders and toggles. Each call creates one object under <c>parent</c> and places it with
/// <c>place</c>, a configuration of its <see cref="RectLayout"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>How far below a button its shadow falls, in reference pixels.</summary>
    private const float ShadowDrop = 4f;

    /// <summary>Space between a toggle's box and its label, in reference pixels.</summary>
    private const float ToggleLabelGap = 12f;

    /// <summary>A root canvas scaled with the screen from <paramref name="referenceResolution"/>, blending width and height.</summary>
    public static SceneObject Canvas(string name, int sortingOrder, Vec2 referenceResolution)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        obj.AddComponent<CanvasScaler>(s =>
        {
            s.uiScaleMode = ScaleMode.ScaleWithScreenSize;
            s.referenceResolution = referenceResolution;
            s.matchWidthOrHeight = 0.5f;
        });
        return obj;
    }

    /// <summary>An empty object with a layout: a group to show and hide, or to place children in.</summary>
    public static SceneObject Group(Transform parent, string name, Action<RectLayout> place)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, keepWorldPosition: false);
        obj.AddComponent(place);
        return obj;
    }

    /// <summary>A rectangle of colour, rounded and outlined when asked.</summary>
    public static Image Panel(Transform parent, string name, Action<RectLayout> place, Rgba color, float cornerRadius = 0f, Rgba outline = default, float outlineWidth = 0f)
    {
        var obj = Group(parent, name, place);
        return obj.AddComponent<Image>(i =>
        {
            i.color = color;
            i.cornerRadius = cornerRadius;
            i.outlineColor = outline;
            i.outlineWidth = outlineWidth;
        });
    }

    /// <summary>A text label with a soft shadow.</summary>
    public static Text Label(Transform parent, string name, Action<RectLayout> place, string text, float fontSize, Rgba color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var obj = Group(parent, name, place);
        return obj.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.color = color;
            t.alignment = alignment;
            t.shadowColor = UiTheme.shadow;
        });
    }

    /// <summary>A rounded button with a centred label that brightens under the pointer and darkens when pressed.</summary>
    public static Button Button(Transform parent, string name, Action<RectLayout> place, string label, Action onClick, Rgba? color = null, float fontSize = UiTheme.ButtonFontSize)
    {
        // The shadow is a sibling drawn first, a few units lower, so the button seems to float.
        var shadow = Panel(parent, name + " Shadow", r =>
        {
            place(r);
            r.offset += new Vec2(0f, -ShadowDrop);
        }, UiTheme.dropShadow, UiTheme.CornerRadius);
        shadow.raycastTarget = false;
        var image = Panel(parent, name, place, color ?? UiTheme.button, UiTheme.CornerRadius, new Rgba(1f, 1f, 1f, 0.25f), 1f);
        var obj = image.sceneObject;
        var button = obj.AddComponent<Button>(b =>
        {
            b.normalColor = UiTheme.buttonRest;
            b.highlightedColor = Rgba.white;
            b.pressedColor = UiTheme.buttonPressed;
        });
        button.clicked += onClick;
        Label(obj.transform, name + " Label", r => r.Stretch(), label, fontSize, UiTheme.text);
        return button;
    }

    /// <summary>The label text of a button built by <see cref="Button"/>.</summary>
    public static Text? ButtonLabel(Button button) => button.transform.childCount > 0 ? button.transform.GetChild(0).sceneObject.GetComponent<Text>() : null;

    /// <summary>A horizontal slider over a range, in whole steps when <paramref name="wholeNumbers"/>.</summary>
    public static Slider Slider(Transform parent, string name, Action<RectLayout> place, float min, float max, float value, bool wholeNumbers = false)
    {
        var obj = Group(parent, name, place);
        return obj.AddComponent<Slider>(s =>
        {
            s.minValue = min;
            s.maxValue = max;
            s.wholeNumbers = wholeNumbers;
            s.value = value;
            s.fillColor = UiTheme.button;
            s.backgroundColor = new Rgba(0.05f, 0.06f, 0.08f, 0.9f);
        });
    }

    /// <summary>
    /// A box to type a line of text into (see <see cref="Ui.TextField"/>): dark, outlined, its text at
    /// the left; a click on it starts the typing.
    /// </summary>
    public static TextField TextField(Transform parent, string name, Action<RectLayout> place, string value, string placeholder, float fontSize = UiTheme.BodyFontSize)
    {
        const float Inset = 14f;
        var image = Panel(parent, name, place, new Rgba(0.04f, 0.05f, 0.07f), UiTheme.CornerRadius, UiTheme.panelOutline, 1.5f);
        var obj = image.sceneObject;
        var box = obj.AddComponent<Button>(b =>
        {
            b.normalColor = new Rgba(0.9f, 0.9f, 0.9f);
            b.highlightedColor = Rgba.white;
            b.pressedColor = UiTheme.buttonRest;
        });
        var text = Label(obj.transform, name + " Text", r =>
        {
            r.Stretch();
            r.size = new Vec2(-2f * Inset, 0f);
        }, value, fontSize, UiTheme.text, TextAnchor.MiddleLeft);
        return obj.AddComponent<TextField>(f =>
        {
            f.box = box;
            f.label = text;
            f.placeholder = placeholder;
            f.value = value;
        });
    }

    /// <summary>A check box with its label to the right, both inside the placed rectangle; the whole row is clickable.</summary>
    public static Toggle Toggle(Transform parent, string name, Action<RectLayout> place, string label, bool isOn, out Text labelText, float fontSize = UiTheme.BodyFontSize)
    {
        var obj = Group(parent, name, place);
        var toggle = obj.AddComponent<Toggle>(t => t.SetIsOnWithoutNotify(isOn));
        var height = obj.GetComponent<RectLayout>()!.size.y;
        labelText = Label(obj.transform, name + " Label", r =>
        {
            r.Stretch();
            r.size = new Vec2(-(height + ToggleLabelGap), 0f);
            r.offset = new Vec2((height + ToggleLabelGap) * 0.5f, 0f);
        }, label, fontSize, UiTheme.text, TextAnchor.MiddleLeft);
        return toggle;
    }
}
