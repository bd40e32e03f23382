using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Ui;

/// <summary>
/// A clickable rectangle: a press and release over it raises <see cref="clicked"/>. It draws
/// nothing itself; it tints its <see cref="targetImage"/> (by default the Image on its object).
/// </summary>
public sealed class Button : Widget
{
    public bool interactable { get; set; } = true;

    /// <summary>The image tinted by the button's state; null uses the Image on the same object.</summary>
    public Image? targetImage { get; set; }

    public Rgba normalColor { get; set; } = Rgba.white;

    public Rgba highlightedColor { get; set; } = new(0.9f, 0.9f, 0.9f);

    public Rgba pressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Rgba disabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>Raised on a click, in the engine's interface pass, before the per-frame callbacks.</summary>
    public event Action? clicked;

    internal override bool acceptsPointer => interactable;

    /// <summary>Clicks the button as the pointer would; nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (interactable)
        {
            clicked?.Invoke();
        }
    }

    internal override void Activate() => Click();

    internal override void PointerUp(Vec2 point, bool over)
    {
        if (over)
        {
            Click();
        }
    }

    /// <summary>The label's opacity, as a share of its own, while the button cannot be pressed.</summary>
    public const float DisabledLabelAlpha = 0.45f;

    private Text? _label;
    private bool _labelSought;

    /// <summary>Shows the state on the target image, and fades the label while the button cannot be pressed.</summary>
    internal void ApplyTint()
    {
        if (!_labelSought)
        {
            _label = sceneObject.GetComponentInChildren<Text>();
            _labelSought = true;
        }

        if (_label is not null)
        {
            _label.stateAlpha = interactable ? 1f : DisabledLabelAlpha;
        }

        if ((targetImage ?? GetComponent<Image>()) is not { } image)
        {
            return;
        }

        image.stateTint = !interactable ? disabledColor : isPressed && isHovered ? pressedColor : isHovered || isFocused ? highlightedColor : normalColor;
    }
}
