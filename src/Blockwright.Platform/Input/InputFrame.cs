using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Input;

/// <summary>
/// The raw input of one frame, filled by the input sources: what is held now, and movement and
/// taps since the last poll. Held state is cleared before each poll; every source sets what it holds.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Number of distinct keys (the size of the held-keys table).</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public const int MouseButtonCount = 3;

    public static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    public static readonly int PadAxisCount = Enum.GetValues<PadAxis>().Length;

    public bool[] keysHeld { get; } = new bool[KeyCount];

    public bool[] mouseHeld { get; } = new bool[MouseButtonCount];

    /// <summary>Mouse movement in pixels since the last poll, screen directions (positive y is down).</summary>
    public Vec2 mouseDelta;

    /// <summary>Wheel steps since the last poll, positive away from the user.</summary>
    public float scroll;

    /// <summary>Pointer position in pixels from the top left of the screen.</summary>
    public Vec2 mousePosition;

    /// <summary>Presses that went down and up again within one poll still count as a press.</summary>
    public bool[] keysTapped { get; } = new bool[KeyCount];

    public bool[] mouseTapped { get; } = new bool[MouseButtonCount];

    /// <summary>The gamepad's buttons held now (see <see cref="PadButton"/>).</summary>
    public bool[] padHeld { get; } = new bool[PadButtonCount];

    /// <summary>Pad buttons that went down since the last poll, also when released again.</summary>
    public bool[] padTapped { get; } = new bool[PadButtonCount];

    /// <summary>The gamepad's axes now (see <see cref="PadAxis"/> for their ranges); 0 without a pad.</summary>
    public float[] padAxes { get; } = new float[PadAxisCount];

    /// <summary>The text typed since the last poll, in order, as the keyboard's layout makes it (not the keys' names); no control characters.</summary>
    public System.Text.StringBuilder typed { get; } = new();

    /// <summary>Sources set what they hold on every poll, so held state starts each poll released.</summary>
    internal void ClearForPoll()
    {
        typed.Clear();
        Array.Clear(keysHeld);
        Array.Clear(mouseHeld);
        mouseDelta = default;
        scroll = 0;
        Array.Clear(keysTapped);
        Array.Clear(mouseTapped);
        Array.Clear(padHeld);
        Array.Clear(padTapped);
        Array.Clear(padAxes);
    }
}
