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

    /// <summary>Mouse pixels a second that the right stick pushed fully looks by: about half a turn a second at the default sensitivity.</summary>
    public const float PadLookPixelsPerSecond = 260f;

    /// <summary>Stick readings this close to rest count as rest.</summary>
    public const float PadDeadZone = 0.2f;

    /// <summary>A trigger pulled past this presses its button.</summary>
    public const float TriggerPressed = 0.5f;

    /// <summary>The longest frame the stick's look is scaled by, as the game's time step is capped.</summary>
    private const double MaxPadFrame = 0.1;

    private readonly InputFrame _raw = new();
    private readonly Time _time;
    private readonly View _frameView = new();
    private readonly View _fixedView = new();
    private readonly View _pendingFixed = new();
    private readonly bool[] _previousKeys = new bool[InputFrame.KeyCount];
    private readonly bool[] _previousMouse = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _previousPad = new bool[InputFrame.PadButtonCount];

    /// <summary>The game's keys (see <see cref="bindings"/>), and the mouse buttons with the triggers.</summary>
    private readonly bool[] _keysHeld = new bool[InputFrame.KeyCount];
    private readonly bool[] _keysTapped = new bool[InputFrame.KeyCount];
    private readonly bool[] _mouseHeld = new bool[InputFrame.MouseButtonCount];

    /// <summary>The rebindable actions held and tapped this frame, and held the frame before, by index.</summary>
    private readonly bool[] _actionsHeld = new bool[KeyBindings.actions.Count];
    private readonly bool[] _actionsTapped = new bool[KeyBindings.actions.Count];
    private readonly bool[] _previousActions = new bool[KeyBindings.actions.Count];

    /// <summary>Physical keys as polled last frame, for the edges a key capture sees.</summary>
    private readonly bool[] _previousPhysical = new bool[InputFrame.KeyCount];

    /// <summary>Physical keys held when a capture ended: they reach the game only once released.</summary>
    private readonly bool[] _swallowed = new bool[InputFrame.KeyCount];

    private IInputSource _source = new NoInput();
    private bool _capturing;

    /// <summary>The modifier key last pressed in a capture: bound alone when it is let go with nothing else pressed.</summary>
    private Key _captureModifier;
    private bool _runLatched;
    private double _lastPoll = double.NaN;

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

    /// <summary>Which physical key plays each rebindable action; the game's key names read through it.</summary>
    public KeyBindings bindings { get; set; } = KeyBindings.defaults;

    /// <summary>True while a key capture runs (see <see cref="BeginKeyCapture"/>).</summary>
    public bool capturingKey => _capturing;

    /// <summary>
    /// While capturing: the binding pressed this frame, or one with <see cref="Key.None"/>. A key
    /// other than a modifier gives itself with the modifiers held (Ctrl+Z); a modifier key gives
    /// itself alone once every modifier is let go with no other key pressed (LeftShift); Escape
    /// gives itself at once, whatever is held.
    /// </summary>
    public KeyChord capturedChord { get; private set; }

    /// <summary>While capturing: the modifiers held now, for showing a chord as it is pressed.</summary>
    public KeyModifiers captureModifiers { get; private set; }

    /// <summary>
    /// Starts taking the keyboard for a rebinding: until <see cref="EndKeyCapture"/> the game sees
    /// no key at all and <see cref="capturedChord"/> reports each binding pressed.
    /// </summary>
    public void BeginKeyCapture()
    {
        _capturing = true;
        capturedChord = default;
        captureModifiers = KeyModifiers.None;
        _captureModifier = Key.None;
    }

    /// <summary>Gives the keyboard back; keys still held (the one just captured) reach the game only after they are released.</summary>
    public void EndKeyCapture()
    {
        if (!_capturing)
        {
            return;
        }

        _capturing = false;
        capturedChord = default;
        captureModifiers = KeyModifiers.None;
        for (var i = 0; i < _swallowed.Length; i++)
        {
            _swallowed[i] |= _raw.keysHeld[i] || _raw.keysTapped[i];
        }
    }

    /// <summary>The text typed in this frame (empty while a key capture runs): what a text field takes.</summary>
    public string typedText { get; private set; } = string.Empty;

    /// <summary>Whether a gamepad button is held.</summary>
    public bool GetPadButton(PadButton button) => _raw.padHeld[(int)button];

    /// <summary>Whether a gamepad button went down in this frame.</summary>
    public bool GetPadButtonDown(PadButton button) => Current.padDown[(int)button];

    /// <summary>A gamepad axis, with a dead zone around rest so a worn stick does not drift.</summary>
    public float GetPadAxis(PadAxis axis) => DeadZone(_raw.padAxes[(int)axis]);

    private View Current => _time.inFixedStep ? _fixedView : _frameView;

    public void SetCursorLocked(bool locked)
    {
        cursorLocked = locked;
        _source.SetCursorLocked(locked);
    }

    public bool GetKey(Key key) => _keysHeld[(int)key];

    public bool GetKeyDown(Key key) => Current.keysDown[(int)key];

    public bool GetKeyUp(Key key) => Current.keysUp[(int)key];

    /// <summary>Whether rebindable action <paramref name="action"/> (an index into <see cref="KeyBindings.actions"/>) is held.</summary>
    public bool GetAction(int action) => _actionsHeld[action];

    /// <summary>Whether the binding of action <paramref name="action"/> was pressed in this frame.</summary>
    public bool GetActionDown(int action) => Current.actionsDown[action];

    public bool GetMouseButton(int button) => (uint)button < InputFrame.MouseButtonCount && _mouseHeld[button];

    public bool GetMouseButtonDown(int button) => (uint)button < InputFrame.MouseButtonCount && Current.mouseDown[button];

    public bool GetMouseButtonUp(int button) => (uint)button < InputFrame.MouseButtonCount && Current.mouseUp[button];

    public bool GetButton(string name) => ButtonKey(name) is { } k && GetKey(k);

    public bool GetButtonDown(string name) => ButtonKey(name) is { } k && GetKeyDown(k);

    public bool GetButtonUp(string name) => ButtonKey(name) is { } k && GetKeyUp(k);

    /// <summary>The named axes; unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Math.Clamp(Pair(Key.D, Key.Right) - Pair(Key.A, Key.Left) + GetPadAxis(PadAxis.LeftX), -1f, 1f),
        "Vertical" => Math.Clamp(Pair(Key.W, Key.Up) - Pair(Key.S, Key.Down) + GetPadAxis(PadAxis.LeftY), -1f, 1f),
        "Mouse X" => Current.mouseDelta.x * MouseAxisScale,
        "Mouse Y" => -Current.mouseDelta.y * MouseAxisScale,
        "Mouse ScrollWheel" => Current.scroll * ScrollAxisScale,
        _ => 0f,
    };

    /// <summary>Same as <see cref="GetAxis"/>: the game's axes have no smoothing.</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    /// <summary>Polls the source and works out this frame's edges (at the start of each frame, before anything reads input).</summary>
    internal void BeginFrame(double time)
    {
        _raw.ClearForPoll();
        _source.Poll(_raw, time);
        var dt = double.IsNaN(_lastPoll) ? 0f : (float)Math.Clamp(time - _lastPoll, 0, MaxPadFrame);
        _lastPoll = time;

        ReadKeys();
        typedText = _capturing || _raw.typed.Length == 0 ? string.Empty : _raw.typed.ToString();

        _frameView.Clear();
        for (var i = 0; i < InputFrame.KeyCount; i++)
        {
            var held = _keysHeld[i];
            var tapped = _keysTapped[i];
            _frameView.keysDown[i] = (held && !_previousKeys[i]) || tapped;
            _frameView.keysUp[i] = (!held && _previousKeys[i]) || (tapped && !held);
        }

        for (var i = 0; i < _actionsHeld.Length; i++)
        {
            _frameView.actionsDown[i] = (_actionsHeld[i] && !_previousActions[i]) || _actionsTapped[i];
        }

        // The triggers press the mouse buttons they stand for: right digs (0), left places (1).
        Array.Copy(_raw.mouseHeld, _mouseHeld, _mouseHeld.Length);
        _mouseHeld[0] |= _raw.padAxes[(int)PadAxis.RightTrigger] > TriggerPressed;
        _mouseHeld[1] |= _raw.padAxes[(int)PadAxis.LeftTrigger] > TriggerPressed;
        for (var i = 0; i < InputFrame.MouseButtonCount; i++)
        {
            var held = _mouseHeld[i];
            _frameView.mouseDown[i] = (held && !_previousMouse[i]) || _raw.mouseTapped[i];
            _frameView.mouseUp[i] = (!held && _previousMouse[i]) || (_raw.mouseTapped[i] && !held);
        }

        for (var i = 0; i < InputFrame.PadButtonCount; i++)
        {
            _frameView.padDown[i] = (_raw.padHeld[i] && !_previousPad[i]) || _raw.padTapped[i];
        }

        // The right stick looks as the mouse does, by so many pixels a second, finer near rest.
        var lookX = GetPadAxis(PadAxis.RightX);
        var lookY = GetPadAxis(PadAxis.RightY);
        _frameView.mouseDelta = _raw.mouseDelta + new Vec2(lookX * MathF.Abs(lookX), -lookY * MathF.Abs(lookY)) * (PadLookPixelsPerSecond * dt);

        // The shoulders step the hotbar as the wheel does: right to the next slot, left to the one before.
        _frameView.scroll = _raw.scroll + (_frameView.padDown[(int)PadButton.RightShoulder] ? 1f : 0f) - (_frameView.padDown[(int)PadButton.LeftShoulder] ? 1f : 0f);
        _pendingFixed.Accumulate(_frameView);

        Array.Copy(_keysHeld, _previousKeys, _previousKeys.Length);
        Array.Copy(_actionsHeld, _previousActions, _previousActions.Length);
        Array.Copy(_mouseHeld, _previousMouse, _previousMouse.Length);
        Array.Copy(_raw.padHeld, _previousPad, _previousPad.Length);
        Array.Copy(_raw.keysHeld, _previousPhysical, _previousPhysical.Length);
    }

    /// <summary>The actions and the game's keys from the physical ones through the bindings, and from the pad's buttons.</summary>
    private void ReadKeys()
    {
        var modifiers = HeldModifiers(released: false);
        var withReleased = HeldModifiers(released: true);
        if (_capturing)
        {
            Capture(modifiers);
        }

        for (var i = 0; i < InputFrame.KeyCount; i++)
        {
            if (_swallowed[i] && !_raw.keysHeld[i] && !_raw.keysTapped[i])
            {
                _swallowed[i] = false;
            }
        }

        var map = bindings;
        for (var a = 0; a < _actionsHeld.Length; a++)
        {
            var chord = map[a];
            var p = (int)chord.key;
            var open = !_capturing && !_swallowed[p] && map.Matches(chord, ModifiersFor(map, chord.key, modifiers, withReleased));
            _actionsHeld[a] = open && _raw.keysHeld[p];
            _actionsTapped[a] = open && _raw.keysTapped[p];
        }

        for (var k = 0; k < InputFrame.KeyCount; k++)
        {
            var action = KeyBindings.ActionFor((Key)k);
            if (action >= 0)
            {
                _keysHeld[k] = _actionsHeld[action];
                _keysTapped[k] = _actionsTapped[action];
                continue;
            }

            // A key no action stands for reads itself, as a plain binding would.
            var open = !_capturing && !_swallowed[k] && map.ChordFor((Key)k).key != Key.None && map.Matches((Key)k, ModifiersFor(map, (Key)k, modifiers, withReleased));
            _keysHeld[k] = open && _raw.keysHeld[k];
            _keysTapped[k] = open && _raw.keysTapped[k];
        }

        if (_capturing)
        {
            return;
        }

        Pad(PadButton.South, Key.Space);
        Pad(PadButton.North, Key.E);
        Pad(PadButton.West, Key.F);
        Pad(PadButton.Start, Key.Escape);
        if (!cursorLocked)
        {
            // With the pointer free a menu or panel is up: East backs out of it as Escape does.
            Pad(PadButton.East, Key.Escape);
        }
        else
        {
            // In play the d-pad steers no menu: up switches flight (V); East sinks in flight (Left Control).
            Pad(PadButton.DPadUp, Key.V);
            Pad(PadButton.East, Key.LeftControl);
        }

        // A stick press runs until the walking stops, so the stick need not stay pressed while it walks.
        var stickPressed = _raw.padTapped[(int)PadButton.LeftStick] || _raw.padTapped[(int)PadButton.RightStick]
            || (_raw.padHeld[(int)PadButton.LeftStick] && !_previousPad[(int)PadButton.LeftStick])
            || (_raw.padHeld[(int)PadButton.RightStick] && !_previousPad[(int)PadButton.RightStick]);
        var walking = GetPadAxis(PadAxis.LeftX) != 0f || GetPadAxis(PadAxis.LeftY) != 0f;
        _runLatched = stickPressed || (_runLatched && walking);
        _keysHeld[(int)Key.LeftShift] |= _runLatched;
    }

    /// <summary>
    /// The modifiers held in this poll, either side's key standing for its modifier: held now or
    /// tapped; with <paramref name="released"/>, also those held at the last poll and let go since.
    /// </summary>
    private KeyModifiers HeldModifiers(bool released)
    {
        var held = KeyModifiers.None;
        foreach (var k in KeyChord.ModifierKeys)
        {
            if (_raw.keysHeld[(int)k] || _raw.keysTapped[(int)k] || (released && _previousPhysical[(int)k]))
            {
                held |= KeyChord.ModifierOf(k);
            }
        }

        return held;
    }

    /// <summary>
    /// The modifiers a press of <paramref name="key"/> counts as held: those held now, unless only
    /// with the ones let go in this poll does a chord of the key match. A poll keeps no order, so
    /// Ctrl let go in the frame that Z was tapped in still makes Ctrl+Z, while Ctrl+Y tapped as
    /// Shift is let go after Ctrl+Shift+Z stays Ctrl+Y.
    /// </summary>
    private static KeyModifiers ModifiersFor(KeyBindings map, Key key, KeyModifiers now, KeyModifiers withReleased) =>
        !map.ChordClaims(key, now) && map.ChordClaims(key, withReleased) ? withReleased : now;

    /// <summary>The binding a rebinding's capture sees this frame (see <see cref="capturedChord"/>).</summary>
    private void Capture(KeyModifiers modifiers)
    {
        capturedChord = default;
        captureModifiers = modifiers;
        for (var i = 1; i < InputFrame.KeyCount; i++)
        {
            if ((!_raw.keysHeld[i] || _previousPhysical[i]) && !_raw.keysTapped[i])
            {
                continue;
            }

            var key = (Key)i;
            if (key == Key.Escape)
            {
                capturedChord = key;
                return;
            }

            if (KeyChord.IsModifier(key))
            {
                _captureModifier = key;
                continue;
            }

            capturedChord = new KeyChord(key, modifiers);
            return;
        }

        var stillHeld = false;
        foreach (var k in KeyChord.ModifierKeys)
        {
            stillHeld |= _raw.keysHeld[(int)k];
        }

        if (_captureModifier != Key.None && !stillHeld)
        {
            capturedChord = _captureModifier;
            _captureModifier = Key.None;
        }
    }

    private void Pad(PadButton button, Key key)
    {
        _keysHeld[(int)key] |= _raw.padHeld[(int)button];
        _keysTapped[(int)key] |= _raw.padTapped[(int)button];
    }

    private static float DeadZone(float v)
    {
        var a = MathF.Abs(v);
        return a <= PadDeadZone ? 0f : MathF.Sign(v) * MathF.Min(1f, (a - PadDeadZone) / (1f - PadDeadZone));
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
        public readonly bool[] padDown = new bool[InputFrame.PadButtonCount];
        public readonly bool[] actionsDown = new bool[KeyBindings.actions.Count];
        public Vec2 mouseDelta;
        public float scroll;

        public void Clear()
        {
            Array.Clear(keysDown);
            Array.Clear(keysUp);
            Array.Clear(mouseDown);
            Array.Clear(mouseUp);
            Array.Clear(padDown);
            Array.Clear(actionsDown);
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

            for (var i = 0; i < padDown.Length; i++)
            {
                padDown[i] |= frame.padDown[i];
            }

            for (var i = 0; i < actionsDown.Length; i++)
            {
                actionsDown[i] |= frame.actionsDown[i];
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
            Array.Copy(other.padDown, padDown, padDown.Length);
            Array.Copy(other.actionsDown, actionsDown, actionsDown.Length);
            mouseDelta = other.mouseDelta;
            scroll = other.scroll;
        }
    }
}
