using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Ui;

/// <summary>
/// Something a canvas shows or the pointer can reach. Its place comes from the
/// <see cref="RectLayout"/> of its object (or the nearest ancestor's rectangle); the layout pass
/// stores the result in <see cref="screenRect"/>.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Whether the widget catches the pointer, hiding whatever lies below it.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Where the last layout pass put the widget: pixels from the top left of the screen.</summary>
    public Rect screenRect { get; internal set; }

    /// <summary>Screen pixels per reference pixel of the widget's canvas, as of the last layout pass.</summary>
    public float canvasScale { get; internal set; } = 1f;

    /// <summary>True while the pointer is over the widget (only for widgets that react to it).</summary>
    public bool isHovered { get; internal set; }

    /// <summary>True from a press on the widget until the button is released.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>True while the gamepad's menu focus is on the widget (see <see cref="UiPointer.focused"/>).</summary>
    public bool isFocused { get; internal set; }

    /// <summary>Whether the widget reacts to the pointer now.</summary>
    internal virtual bool acceptsPointer => false;

    internal virtual void PointerDown(Vec2 point)
    {
    }

    /// <summary>The gamepad's confirm button on the focused widget: what a click does.</summary>
    internal virtual void Activate()
    {
    }

    /// <summary>The gamepad's left or right on the focused widget; false when the widget has no use for it and the focus should move.</summary>
    internal virtual bool Step(int direction) => false;

    internal virtual void PointerDrag(Vec2 point)
    {
    }

    /// <summary>The button went up; <paramref name="over"/> tells whether the pointer was still on the widget.</summary>
    internal virtual void PointerUp(Vec2 point, bool over)
    {
    }
}
