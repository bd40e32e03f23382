using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Ui;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/> and raises <see cref="valueChanged"/>.
/// Drawn as a box with a check mark at the left of its rectangle; a label beside it is a separate text.
/// </summary>
public sealed class Toggle : Widget
{
    private bool _isOn;

    /// <summary>Whether clicks flip the toggle.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>The state; setting it raises <see cref="valueChanged"/> when it changes.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The box at rest.</summary>
    public Rgba boxColor { get; set; } = new(0.16f, 0.18f, 0.23f);

    /// <summary>The box under the pointer.</summary>
    public Rgba hoverBoxColor { get; set; } = new(0.24f, 0.27f, 0.34f);

    /// <summary>The check mark, and the box's rim under the pointer.</summary>
    public Rgba checkColor { get; set; } = new(0.45f, 0.8f, 0.45f);

    /// <summary>The box's rim at rest.</summary>
    public Rgba outlineColor { get; set; } = new(0.55f, 0.6f, 0.7f);

    /// <summary>Raised with the new state after every change.</summary>
    public event Action<bool>? valueChanged;

    internal override bool acceptsPointer => interactable;

    /// <summary>Sets the state without raising <see cref="valueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    /// <summary>The check box: a square as high as the rectangle, at its left, in screen pixels.</summary>
    public Rect GetBoxRect()
    {
        var r = screenRect;
        var side = MathF.Min(r.width, r.height);
        return new Rect(r.x, r.y + (r.height - side) * 0.5f, side, side);
    }

    internal override void Activate() => PointerUp(default, over: true);

    internal override void PointerUp(Vec2 point, bool over)
    {
        if (over && interactable)
        {
            isOn = !_isOn;
        }
    }

    private void Set(bool on, bool notify)
    {
        if (on == _isOn)
        {
            return;
        }

        _isOn = on;
        if (notify)
        {
            valueChanged?.Invoke(on);
        }
    }
}
