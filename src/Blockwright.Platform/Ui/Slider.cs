using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Ui;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging
/// along its track from left (minimum) to right (maximum). Every change of <see cref="value"/>
/// raises <see cref="valueChanged"/>, whether it came from the pointer or from code.
/// </summary>
public sealed class Slider : Widget
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public bool interactable { get; set; } = true;

    public float minValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Whether the value snaps to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, kept within the range (and whole when asked).</summary>
    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies in the range, 0 at the minimum and 1 at the maximum.</summary>
    public float normalizedValue => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);

    /// <summary>Width of the handle in reference pixels; its height is the track's.</summary>
    public float handleWidth { get; set; } = 16f;

    public Rgba backgroundColor { get; set; } = new(0.15f, 0.15f, 0.15f, 0.85f);

    public Rgba fillColor { get; set; } = new(0.35f, 0.6f, 0.95f);

    public Rgba handleColor { get; set; } = Rgba.white;

    /// <summary>Raised with the new value after every change.</summary>
    public event Action<float>? valueChanged;

    internal override bool acceptsPointer => interactable;

    /// <summary>Sets the value without raising <see cref="valueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>The filled part of the track, from its left edge to the handle's centre, in screen pixels.</summary>
    public Rect GetFillRect()
    {
        var r = screenRect;
        return new Rect(r.x, r.y, r.width * normalizedValue, r.height);
    }

    /// <summary>The handle's rectangle in screen pixels, centred on the value's place along the track.</summary>
    public Rect GetHandleRect()
    {
        var r = screenRect;
        var w = handleWidth * canvasScale;
        return new Rect(r.x + r.width * normalizedValue - w * 0.5f, r.y, w, r.height);
    }

    internal override void PointerDown(Vec2 point) => PointerDrag(point);

    /// <summary>A twentieth of the range a step, or one whole number.</summary>
    internal override bool Step(int direction)
    {
        if (!interactable)
        {
            return false;
        }

        var step = _wholeNumbers ? 1f : (_max - _min) / 20f;
        value = _value + direction * step;
        return true;
    }

    internal override void PointerDrag(Vec2 point)
    {
        var r = screenRect;
        if (r.width <= 0f)
        {
            return;
        }

        var t = Math.Clamp((point.x - r.x) / r.width, 0f, 1f);
        value = _min + (_max - _min) * t;
    }

    private void Set(float newValue, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        if (_wholeNumbers)
        {
            // A range that holds no whole number cannot snap; the value then only stays in range.
            var wholeLo = MathF.Ceiling(lo);
            var wholeHi = MathF.Floor(hi);
            v = wholeLo <= wholeHi ? Math.Clamp(MathF.Round(v, MidpointRounding.ToEven), wholeLo, wholeHi) : v;
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        if (notify)
        {
            valueChanged?.Invoke(v);
        }
    }
}
