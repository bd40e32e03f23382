using System.Globalization;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Input;

/// <summary>
/// Plays an <see cref="InputScript"/>: each event takes effect in the first frame whose time has
/// reached it. A press and release within one frame still counts as a press in that frame.
/// An "until" holds back the events after it until its condition holds, and a click until its
/// widget can be clicked; everything after a wait then comes as much later as the wait lasted.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly IReadOnlyList<ScriptEvent> _events;
    private readonly bool[] _keys = new bool[InputFrame.KeyCount];
    private readonly bool[] _mouse = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _pad = new bool[InputFrame.PadButtonCount];
    private readonly float[] _padAxes = new float[InputFrame.PadAxisCount];
    private int _next;
    private Vec2? _cursor;

    /// <summary>How much later than written the events now come: the sum of the waits so far.</summary>
    private double _shift;

    /// <summary>When the wait on the event at <see cref="_next"/> began, or null while nothing waits.</summary>
    private double? _waitingSince;

    public ScriptedInput(InputScript script, IScriptContext? context = null)
    {
        _events = script.events;
        this.context = context;
    }

    /// <summary>What "until" and "click" ask about the game; without one they wait in vain and time out.</summary>
    public IScriptContext? context { get; set; }

    /// <summary>Called for each "state" line, at the start of the frame it falls in.</summary>
    public Action? stateRequested { get; set; }

    /// <summary>Called for each "widgets" line, at the start of the frame it falls in.</summary>
    public Action? widgetsRequested { get; set; }

    /// <summary>Called for a "screen" line with its width and height, at the start of the frame it falls in.</summary>
    public Action<int, int>? screenChanged { get; set; }

    /// <summary>Called for a "quit" line, at the start of the frame it falls in.</summary>
    public Action? quitRequested { get; set; }

    /// <summary>Called once when a wait times out; the events after it never play.</summary>
    public Action<string>? failed { get; set; }

    /// <summary>Why the script stopped early (a wait that timed out), or null.</summary>
    public string? failure { get; private set; }

    /// <summary>True once every event has been played.</summary>
    public bool finished => _next >= _events.Count;

    public void Poll(InputFrame frame, double time)
    {
        // Small tolerance: frame times are sums of float steps.
        const double TimeTolerance = 1e-6;
        var states = 0;
        var widgetReports = 0;
        var quit = false;
        while (_next < _events.Count && _events[_next].time + _shift <= time + TimeTolerance)
        {
            var e = _events[_next];
            if (e.kind is ScriptEventKind.Until or ScriptEventKind.Click && !Ready(e, time, frame))
            {
                break;
            }

            _next++;
            if (e.kind == ScriptEventKind.Click)
            {
                // A click owns the pointer for its frame: what follows comes in the next frame.
                break;
            }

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
                    frame.mouseDelta += new Vec2(e.dx, e.dy);
                    break;
                case ScriptEventKind.Scroll:
                    frame.scroll += e.dx;
                    break;
                case ScriptEventKind.State:
                    states++;
                    break;
                case ScriptEventKind.PadButton:
                    if (e.down && !_pad[e.code])
                    {
                        frame.padTapped[e.code] = true;
                    }

                    _pad[e.code] = e.down;
                    break;
                case ScriptEventKind.PadAxis:
                    _padAxes[e.code] = e.dx;
                    break;
                case ScriptEventKind.Widgets:
                    widgetReports++;
                    break;
                case ScriptEventKind.Quit:
                    quit = true;
                    break;
                case ScriptEventKind.Screen:
                    screenChanged?.Invoke((int)e.dx, (int)e.dy);
                    break;
                case ScriptEventKind.Cursor:
                    _cursor = new Vec2(e.dx, e.dy);
                    break;
                case ScriptEventKind.Type:
                    frame.typed.Append(e.text);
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

        for (var i = 0; i < _pad.Length; i++)
        {
            frame.padHeld[i] |= _pad[i];
        }

        // Axes from several sources: the one pushed furthest wins.
        for (var i = 0; i < _padAxes.Length; i++)
        {
            if (MathF.Abs(_padAxes[i]) > MathF.Abs(frame.padAxes[i]))
            {
                frame.padAxes[i] = _padAxes[i];
            }
        }

        for (var i = 0; i < states; i++)
        {
            stateRequested?.Invoke();
        }

        for (var i = 0; i < widgetReports; i++)
        {
            widgetsRequested?.Invoke();
        }

        if (quit)
        {
            quitRequested?.Invoke();
        }
    }

    public void SetCursorLocked(bool locked)
    {
    }

    /// <summary>
    /// Whether a wait is over: the condition holds, or the click's widget can be clicked (then the
    /// cursor goes to its centre and the left button taps there). Times out with <see cref="failed"/>.
    /// </summary>
    private bool Ready(ScriptEvent e, double time, InputFrame frame)
    {
        if (e.kind == ScriptEventKind.Until)
        {
            if (context?.Holds(e.condition!) != true)
            {
                return Waiting(e, time, $"'until {e.text}' did not hold");
            }
        }
        else
        {
            if (context?.ClickPoint(e.text!) is not { } centre)
            {
                return Waiting(e, time, $"'click {e.text}' found no such widget to click");
            }

            _cursor = centre;
            frame.mousePosition = centre;
            frame.mouseTapped[0] = true;
        }

        // The events after the wait keep their spacing from its end.
        _shift = Math.Max(_shift, time - e.time);
        _waitingSince = null;
        return true;
    }

    private bool Waiting(ScriptEvent e, double time, string what)
    {
        _waitingSince ??= time;
        if (time - _waitingSince.Value > e.dx)
        {
            failure = string.Create(CultureInfo.InvariantCulture, $"input script line {e.line}: {what} within {e.dx:0.###} s (game time {time:0.###} s)");
            _next = _events.Count;
            failed?.Invoke(failure);
        }

        return false;
    }
}
