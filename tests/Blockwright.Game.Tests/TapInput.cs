using Blockwright.Platform.Input;

namespace Blockwright.Game.Tests;

/// <summary>Input a test drives by hand: a tapped key counts as pressed and released in the next frame.</summary>
internal sealed class TapInput : IInputSource
{
    private readonly List<Key> _taps = [];
    private readonly HashSet<Key> _held = [];

    public bool cursorLocked { get; private set; }

    public void Tap(Key key) => _taps.Add(key);

    /// <summary>Holds or lets go of a key from the next frame on.</summary>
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

    public void Poll(InputFrame frame, double time)
    {
        foreach (var key in _taps)
        {
            frame.keysTapped[(int)key] = true;
        }

        foreach (var key in _held)
        {
            frame.keysHeld[(int)key] = true;
        }

        _taps.Clear();
    }

    public void SetCursorLocked(bool locked) => cursorLocked = locked;
}
