namespace Blockwright.Platform.Input;

/// <summary>
/// Plays an <see cref="InputScript"/>: each event takes effect in the first frame whose time has
/// reached it. A press and release within one frame still counts as a press in that frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly IReadOnlyList<ScriptEvent> _events;
    private readonly bool[] _keys = new bool[InputFrame.KeyCount];
    private readonly bool[] _mouse = new bool[InputFrame.MouseButtonCount];
    private int _next;
    private Mathematics.Vec2? _cursor;
    private bool _releaseClick;

    public ScriptedInput(InputScript script)
    {
        _events = script.events;
    }

    /// <summary>Called for each "state" line, at the start of the frame it falls in.</summary>
    public Action? stateRequested { get; set; }

    /// <summary>Called for each "widgets" line, at the start of the frame it falls in.</summary>
    public Action? widgetsRequested { get; set; }

    /// <summary>Finds the screen centre of a shown widget by name for "click" lines; null when none is shown.</summary>
    public Func<string, Mathematics.Vec2?>? locateWidget { get; set; }

    /// <summary>Called with the name of a "click" whose widget is not shown; the click does nothing.</summary>
    public Action<string>? clickMissed { get; set; }

    /// <summary>True once every event has been played.</summary>
    public bool finished => _next >= _events.Count;

    public void Poll(InputFrame frame, double time)
    {
        // Small tolerance: frame times are sums of float steps.
        const double TimeTolerance = 1e-6;
        var states = 0;
        var widgetReports = 0;

        // A click holds the button for one frame, so that the pointer sees it go down and then up.
        if (_releaseClick)
        {
            _releaseClick = false;
            _mouse[0] = false;
        }

        while (_next < _events.Count && _events[_next].time <= time + TimeTolerance)
        {
            var e = _events[_next++];
            switch (e.kind)
            {
                case ScriptEventKind.Key:
                    if (e.down && !_keys[e.code])
                    {
                        frame.keysTapped[e.code] = true;
                    }

                    _keys[e.code] = e.down;
                    break;
                case ScriptEventKind.Mouse:
                    if (e.down && !_mouse[e.code])
                    {
                        frame.mouseTapped[e.code] = true;
                    }

                    _mouse[e.code] = e.down;
                    break;
                case ScriptEventKind.Look:
                    frame.mouseDelta += new Mathematics.Vec2(e.dx, e.dy);
                    break;
                case ScriptEventKind.Scroll:
                    frame.scroll += e.dx;
                    break;
                case ScriptEventKind.State:
                    states++;
                    break;
                case ScriptEventKind.Cursor:
                    _cursor = new Mathematics.Vec2(e.dx, e.dy);
                    break;
                case ScriptEventKind.Click:
                    if (locateWidget?.Invoke(e.name!) is { } centre)
                    {
                        _cursor = centre;
                        frame.mouseTapped[0] |= !_mouse[0];
                        _mouse[0] = true;
                        _releaseClick = true;
                    }
                    else
                    {
                        clickMissed?.Invoke(e.name!);
                    }

                    break;
                case ScriptEventKind.Widgets:
                    widgetReports++;
                    break;
            }
        }

        // Once placed by the script, the cursor stays where the script put it, over the window's own pointer.
        if (_cursor is { } cursor)
        {
            frame.mousePosition = cursor;
        }

        for (var i = 0; i < _keys.Length; i++)
        {
            frame.keysHeld[i] |= _keys[i];
        }

        for (var i = 0; i < _mouse.Length; i++)
        {
            frame.mouseHeld[i] |= _mouse[i];
        }

        for (var i = 0; i < states; i++)
        {
            stateRequested?.Invoke();
        }

        for (var i = 0; i < widgetReports; i++)
        {
            widgetsRequested?.Invoke();
        }
    }

    public void SetCursorLocked(bool locked)
    {
    }
}
