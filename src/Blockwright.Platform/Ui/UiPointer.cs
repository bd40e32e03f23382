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
    private Widget? _focused;
    private readonly List<Widget> _reachable = [];

    internal UiPointer()
    {
    }

    /// <summary>True when the free pointer is over a widget that catches it (a panel, a button, a slider), as of this frame's interface pass.</summary>
    public bool isOverWidget => widgetUnderPointer is not null;

    /// <summary>The topmost pointer-catching widget under the free pointer, or null.</summary>
    public Widget? widgetUnderPointer { get; private set; }

    /// <summary>The control (button or slider) the pointer is over, or null.</summary>
    public Widget? hovered => _hovered;

    /// <summary>The control that the gamepad's d-pad moved the menu focus to, or null; its confirm button presses it.</summary>
    public Widget? focused => _focused;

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

        NavigateWithPad(input);

        foreach (var w in _widgets)
        {
            if (w is Button b)
            {
                b.ApplyTint();
            }
        }
    }

    /// <summary>
    /// Menus by gamepad: the d-pad moves a visible focus to the nearest reachable control in its
    /// direction (left and right step a focused slider instead), South presses the focused control.
    /// East backs out through the input layer, as Escape.
    /// </summary>
    private void NavigateWithPad(Input.InputState input)
    {
        if (_focused is not null && !(IsLive(_focused) && IsReachable(_focused)) || input.cursorLocked)
        {
            SetFocused(null);
        }

        if (input.cursorLocked)
        {
            return;
        }

        var (dx, dy) = input.GetPadButtonDown(Input.PadButton.DPadLeft) ? (-1, 0)
            : input.GetPadButtonDown(Input.PadButton.DPadRight) ? (1, 0)
            : input.GetPadButtonDown(Input.PadButton.DPadUp) ? (0, -1)
            : input.GetPadButtonDown(Input.PadButton.DPadDown) ? (0, 1)
            : (0, 0);
        if (dx != 0 || dy != 0)
        {
            if (_focused is null)
            {
                CollectReachableControls(_reachable);
                SetFocused(First(_reachable));
            }
            else if (dx == 0 || !_focused.Step(dx))
            {
                CollectReachableControls(_reachable);
                SetFocused(Nearest(_reachable, _focused, dx, dy) ?? _focused);
            }
        }

        if (_focused is not null && input.GetPadButtonDown(Input.PadButton.South))
        {
            _focused.Activate();
        }
    }

    /// <summary>The control nearest the top left: where reading, and a menu, begins.</summary>
    private static Widget? First(List<Widget> controls)
    {
        Widget? best = null;
        foreach (var w in controls)
        {
            var c = w.screenRect.center;
            if (best is null || c.y < best.screenRect.center.y - 1f || (MathF.Abs(c.y - best.screenRect.center.y) <= 1f && c.x < best.screenRect.center.x))
            {
                best = w;
            }
        }

        return best;
    }

    /// <summary>The control whose centre lies in the direction (dx, dy) from <paramref name="from"/>, nearest along it and then across it.</summary>
    private static Widget? Nearest(List<Widget> controls, Widget from, int dx, int dy)
    {
        // Across the direction counts double, so the focus keeps to a column or a row where one lies ahead.
        const float AcrossWeight = 2f;
        var origin = from.screenRect.center;
        Widget? best = null;
        var bestScore = float.MaxValue;
        foreach (var w in controls)
        {
            if (w == from)
            {
                continue;
            }

            var c = w.screenRect.center;
            var along = (c.x - origin.x) * dx + (c.y - origin.y) * dy;
            var across = MathF.Abs(dx != 0 ? c.y - origin.y : c.x - origin.x);
            if (along <= 1f)
            {
                continue;
            }

            var score = along + AcrossWeight * across;
            if (score < bestScore)
            {
                best = w;
                bestScore = score;
            }
        }

        return best;
    }

    private void SetFocused(Widget? target)
    {
        if (_focused == target)
        {
            return;
        }

        if (_focused is not null)
        {
            _focused.isFocused = false;
        }

        _focused = target;
        if (target is not null)
        {
            target.isFocused = true;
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
        SetFocused(null);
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
