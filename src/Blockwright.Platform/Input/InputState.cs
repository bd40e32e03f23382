using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Timing;

namespace Blockwright.Platform.Input;

/// <summary>
/// The game's view of input: named axes and buttons, keys and mouse buttons with their press and
/// release edges. Fixed steps see their own edges and movement, gathered since the previous
/// fixed step, so a frame without a fixed step loses nothing and one with two counts nothing twice.
/// </summary>
public sealed class InputState
{
    /// <summary>Pixels of mouse movement to one unit of "Mouse X" and "Mouse Y".</summary>
    public const float MouseAxisScale = 0.1f;

    /// <summary>Wheel steps to one unit of "Mouse ScrollWheel".</summary>
    public const float ScrollAxisScale = 0.1f;

    private readonly InputFrame _raw = new();
    private readonly Time _time;
    private readonly View _frameView = new();
    private readonly View _fixedView = new();
    private readonly View _pendingFixed = new();
    private readonly bool[] _previousKeys = new bool[InputFrame.KeyCount];
    private readonly bool[] _previousMouse = new bool[InputFrame.MouseButtonCount];
    private IInputSource _source = new NoInput();

    internal InputState(Time time)
    {
        _time = time;
    }

    public IInputSource source
    {
        get => _source;
        set => _source = value ?? new NoInput();
    }

    public bool cursorLocked { get; private set; }

    /// <summary>Pointer position in pixels from the top left.</summary>
    public Vec2 mousePosition => _raw.mousePosition;

    private View Current => _time.inFixedStep ? _fixedView : _frameView;

    public void SetCursorLocked(bool locked)
    {
        cursorLocked = locked;
        _source.SetCursorLocked(locked);
    }

    public bool GetKey(Key key) => _raw.keysHeld[(int)key];

    public bool GetKeyDown(Key key) => Current.keysDown[(int)key];

    public bool GetKeyUp(Key key) => Current.keysUp[(int)key];

    public bool GetMouseButton(int button) => (uint)button < InputFrame.MouseButtonCount && _raw.mouseHeld[button];

    public bool GetMouseButtonDown(int button) => (uint)button < InputFrame.MouseButtonCount && Current.mouseDown[button];

    public bool GetMouseButtonUp(int button) => (uint)button < InputFrame.MouseButtonCount && Current.mouseUp[button];

    public bool GetButton(string name) => ButtonKey(name) is { } k && GetKey(k);

    public bool GetButtonDown(string name) => ButtonKey(name) is { } k && GetKeyDown(k);

    public bool GetButtonUp(string name) => ButtonKey(name) is { } k && GetKeyUp(k);

    /// <summary>The named axes; unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Pair(Key.D, Key.Right) - Pair(Key.A, Key.Left),
        "Vertical" => Pair(Key.W, Key.Up) - Pair(Key.S, Key.Down),
        "Mouse X" => Current.mouseDelta.x * MouseAxisScale,
        "Mouse Y" => -Current.mouseDelta.y * MouseAxisScale,
        "Mouse ScrollWheel" => Current.scroll * ScrollAxisScale,
        _ => 0f,
    };

    /// <summary>Same as <see cref="GetAxis"/>: the game's axes have no smoothing.</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    /// <summary>Polls the source and works out this frame's edges (step 1 of the frame).</summary>
    internal void BeginFrame(double time)
    {
        _raw.ClearForPoll();
        _source.Poll(_raw, time);

        _frameView.Clear();
        for (var i = 0; i < InputFrame.KeyCount; i++)
        {
            var held = _raw.keysHeld[i];
            var down = (held && !_previousKeys[i]) || _raw.keysTapped[i];
            var up = (!held && _previousKeys[i]) || (_raw.keysTapped[i] && !held);
            _frameView.keysDown[i] = down;
            _frameView.keysUp[i] = up;
        }

        for (var i = 0; i < InputFrame.MouseButtonCount; i++)
        {
            var held = _raw.mouseHeld[i];
            _frameView.mouseDown[i] = (held && !_previousMouse[i]) || _raw.mouseTapped[i];
            _frameView.mouseUp[i] = (!held && _previousMouse[i]) || (_raw.mouseTapped[i] && !held);
        }

        _frameView.mouseDelta = _raw.mouseDelta;
        _frameView.scroll = _raw.scroll;
        _pendingFixed.Accumulate(_frameView);

        Array.Copy(_raw.keysHeld, _previousKeys, _previousKeys.Length);
        Array.Copy(_raw.mouseHeld, _previousMouse, _previousMouse.Length);
    }

    /// <summary>Hands everything gathered since the last fixed step to this fixed step.</summary>
    internal void BeginFixedStep()
    {
        _fixedView.CopyFrom(_pendingFixed);
        _pendingFixed.Clear();
    }

    private float Pair(Key a, Key b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    private static Key? ButtonKey(string name) => name switch
    {
        "Jump" => Key.Space,
        "Run" => Key.LeftShift,
        "Cancel" => Key.Escape,
        "Submit" => Key.Enter,
        _ => null,
    };

    private sealed class View
    {
        public readonly bool[] keysDown = new bool[InputFrame.KeyCount];
        public readonly bool[] keysUp = new bool[InputFrame.KeyCount];
        public readonly bool[] mouseDown = new bool[InputFrame.MouseButtonCount];
        public readonly bool[] mouseUp = new bool[InputFrame.MouseButtonCount];
        public Vec2 mouseDelta;
        public float scroll;

        public void Clear()
        {
            Array.Clear(keysDown);
            Array.Clear(keysUp);
            Array.Clear(mouseDown);
            Array.Clear(mouseUp);
            mouseDelta = default;
            scroll = 0;
        }

        public void Accumulate(View frame)
        {
            for (var i = 0; i < keysDown.Length; i++)
            {
                keysDown[i] |= frame.keysDown[i];
                keysUp[i] |= frame.keysUp[i];
            }

            for (var i = 0; i < mouseDown.Length; i++)
            {
                mouseDown[i] |= frame.mouseDown[i];
                mouseUp[i] |= frame.mouseUp[i];
            }

            mouseDelta += frame.mouseDelta;
            scroll += frame.scroll;
        }

        public void CopyFrom(View other)
        {
            Array.Copy(other.keysDown, keysDown, keysDown.Length);
            Array.Copy(other.keysUp, keysUp, keysUp.Length);
            Array.Copy(other.mouseDown, mouseDown, mouseDown.Length);
            Array.Copy(other.mouseUp, mouseUp, mouseUp.Length);
            mouseDelta = other.mouseDelta;
            scroll = other.scroll;
        }
    }
}
