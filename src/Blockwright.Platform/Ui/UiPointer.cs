using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Ui;

/// <summary>
/// Routes the mouse to the widgets in the engine's interface pass, once per frame before the
/// per-frame callbacks: the topmost pointer-catching widget under the pointer finds the button or
/// slider on its object or above it; a press captures that control until the left button goes up.
/// A locked cursor reaches no widget. What it found is public, so that the game can tell whether
/// a click was meant for the interface or for the world.
/// </summary>
public sealed class UiPointer
{
    private static readonly Screen DefaultScreen = new();

    private readonly List<Canvas> _canvases = [];
    private readonly List<Widget> _widgets = [];
    private Widget? _hovered;
    private Widget? _pressed;

    internal UiPointer()
    {
    }

    /// <summary>True when the free pointer is over a widget that catches it (a panel, a button, a slider), as of this frame's interface pass.</summary>
    public bool isOverWidget => widgetUnderPointer is not null;

    /// <summary>The topmost pointer-catching widget under the free pointer, or null.</summary>
    public Widget? widgetUnderPointer { get; private set; }

    /// <summary>The control (button or slider) the pointer is over, or null.</summary>
    public Widget? hovered => _hovered;

    /// <summary>The control that a press went down on and holds the pointer until release, or null.</summary>
    public Widget? pressed => _pressed;

    /// <summary>The interface pass: lays out the shown canvases and hands the pointer to their widgets.</summary>
    internal void Update(GameScene scene)
    {
        if (scene.Registry<Canvas>().count == 0 && _widgets.Count == 0 && _hovered is null && _pressed is null)
        {
            // Nothing shown now and nothing left from the last pass: the common frame without an interface.
            return;
        }

        var engine = scene.engine;
        var input = engine.input;
        var screen = engine.services.Get<Screen>() ?? DefaultScreen;
        UiLayout.CollectAll(scene, screen, _canvases, _widgets);

        var point = input.mousePosition;
        var hit = input.cursorLocked ? null : WidgetUnder(point);
        widgetUnderPointer = hit;
        var target = hit is null ? null : ControlOf(hit);
        SetHovered(target);

        if (_pressed is not null && !IsLive(_pressed))
        {
            _pressed.isPressed = false;
            _pressed = null;
        }

        if (target is not null && input.GetMouseButtonDown(0) && _pressed is null)
        {
            _pressed = target;
            target.isPressed = true;
            target.PointerDown(point);
        }

        if (_pressed is { } pressed)
        {
            if (input.GetMouseButton(0) && !input.cursorLocked)
            {
                pressed.PointerDrag(point);
            }
            else
            {
                pressed.isPressed = false;
                _pressed = null;
                pressed.PointerUp(point, over: target == pressed);
            }
        }

        foreach (var w in _widgets)
        {
            if (w is Button b)
            {
                b.ApplyTint();
            }
        }
    }

    /// <summary>
    /// The shown controls (buttons, sliders, toggles) that a click at their centre would reach,
    /// nothing lying over it, in drawing order as of this frame's interface pass.
    /// </summary>
    public void CollectReachableControls(List<Widget> controls)
    {
        controls.Clear();
        foreach (var w in _widgets)
        {
            if (IsReachable(w))
            {
                controls.Add(w);
            }
        }
    }

    /// <summary>The topmost shown control named <paramref name="name"/> (its object's name) that a click at its centre would reach, or null.</summary>
    public Widget? FindReachableControl(string name)
    {
        for (var i = _widgets.Count - 1; i >= 0; i--)
        {
            var w = _widgets[i];
            if (w.sceneObject.name == name && IsReachable(w))
            {
                return w;
            }
        }

        return null;
    }

    private bool IsReachable(Widget w) =>
        w.acceptsPointer && IsLive(w) && w.screenRect.width > 0 && w.screenRect.height > 0
        && WidgetUnder(w.screenRect.center) is { } top && ControlOf(top) == w;

    /// <summary>Forgets the widgets of a scene that is being replaced.</summary>
    internal void Reset()
    {
        SetHovered(null);
        if (_pressed is not null)
        {
            _pressed.isPressed = false;
            _pressed = null;
        }

        widgetUnderPointer = null;
        _widgets.Clear();
        _canvases.Clear();
    }

    private static bool IsLive(Widget w) => !w.isDestroyed && w.isActiveAndEnabled && w.acceptsPointer;

    /// <summary>The topmost pointer-catching widget under the point, or null.</summary>
    private Widget? WidgetUnder(Vec2 point)
    {
        for (var i = _widgets.Count - 1; i >= 0; i--)
        {
            var w = _widgets[i];
            if (w.raycastTarget && w.screenRect.Contains(point))
            {
                return w;
            }
        }

        return null;
    }

    private static Widget? ControlOf(Widget hit)
    {
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            var components = t.sceneObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Widget { acceptsPointer: true, enabled: true, isDestroyed: false } control)
                {
                    return control;
                }
            }

            if (t.sceneObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private void SetHovered(Widget? target)
    {
        if (_hovered == target)
        {
            return;
        }

        if (_hovered is not null)
        {
            _hovered.isHovered = false;
        }

        _hovered = target;
        if (target is not null)
        {
            target.isHovered = true;
        }
    }
}
