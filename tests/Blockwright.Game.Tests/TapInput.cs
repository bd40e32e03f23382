using Blockwright.Platform.Input;

namespace Blockwright.Game.Tests;

/// <summary>Input a test drives by hand: a tapped key counts as pressed and released in the next frame.</summary>
internal sealed class TapInput : IInputSource
{
    private readonly List<Key> _taps = [];

    public bool cursorLocked { get; private set; }

    public void Tap(Key key) => _taps.Add(key);

    public void Poll(InputFrame frame, double time)
    {
        foreach (var key in _taps)
        {
            frame.keysTapped[(int)key] = true;
        }

        _taps.Clear();
    }

    public void SetCursorLocked(bool locked) => cursorLocked = locked;
}
