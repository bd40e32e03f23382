using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;

namespace Blockwright.TestSupport;

/// <summary>Input that code sets between frames (tests, benchmarks): keys held, taps within one frame, mouse movement, the pointer, scrolling, typed text and pad taps.</summary>
public sealed class ManualInput : IInputSource
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _taps = [];
    private readonly bool[] _mouse = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _mouseTaps = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _padTaps = new bool[InputFrame.PadButtonCount];
    private readonly System.Text.StringBuilder _typed = new();
    private Vec2 _look;
    private float _scroll;

    /// <summary>Where the free pointer stands, in window pixels from the top left; null leaves the frame's own.</summary>
    public Vec2? cursor { get; set; }

    /// <summary>Text typed in the next frame, as a keyboard's text input gives it.</summary>
    public void Type(string text) => _typed.Append(text);

    /// <summary>A press and release of a pad button within the next frame.</summary>
    public void TapPad(PadButton button) => _padTaps[(int)button] = true;

    /// <summary>Holds or releases a key from the next frame on.</summary>
    public void Hold(Key key, bool held = true)
    {
        if (held)
        {
            _held.Add(key);
        }
        else
        {
            _held.Remove(key);
        }
    }

    /// <summary>A press and release within the next frame.</summary>
    public void Tap(Key key) => _taps.Add(key);

    /// <summary>A press and release of a mouse button within the next frame.</summary>
    public void Click(int button) => _mouseTaps[button] = true;

    /// <summary>Holds or releases a mouse button from the next frame on.</summary>
    public void HoldMouse(int button, bool held) => _mouse[button] = held;

    /// <summary>Mouse movement in pixels for the next frame; positive y is down the screen.</summary>
    public void Look(float dx, float dy) => _look += new Vec2(dx, dy);

    /// <summary>Wheel steps for the next frame, positive away from the user.</summary>
    public void Scroll(float steps) => _scroll += steps;

    /// <summary>Releases every held key and mouse button.</summary>
    public void ReleaseAll()
    {
        _held.Clear();
        Array.Clear(_mouse);
    }

    public void Poll(InputFrame frame, double time)
    {
        foreach (var k in _held)
        {
            frame.keysHeld[(int)k] = true;
        }

        foreach (var k in _taps)
        {
            frame.keysTapped[(int)k] = true;
        }

        for (var i = 0; i < _mouse.Length; i++)
        {
            frame.mouseHeld[i] |= _mouse[i];
            frame.mouseTapped[i] |= _mouseTaps[i];
        }

        for (var i = 0; i < _padTaps.Length; i++)
        {
            frame.padTapped[i] |= _padTaps[i];
        }

        if (cursor is { } at)
        {
            frame.mousePosition = at;
        }

        frame.typed.Append(_typed);
        frame.mouseDelta += _look;
        frame.scroll += _scroll;
        _typed.Clear();
        Array.Clear(_padTaps);
        _taps.Clear();
        Array.Clear(_mouseTaps);
        _look = default;
        _scroll = 0;
    }

    public void SetCursorLocked(bool locked)
    {
    }
}
