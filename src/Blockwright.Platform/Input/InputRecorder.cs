using System.Globalization;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Timing;

namespace Blockwright.Platform.Input;

/// <summary>
/// Writes everything another source gives, frame by frame, as input script lines: the frame's
/// length ("t frame dt"), then its key, mouse and pad button edges, pad axes that moved, mouse
/// movement, wheel and cursor, and the report lines ("state", "widgets") a script asked for.
/// Numbers are written so that they read back exactly, so a replay of the lines steps the same
/// frames with the same input. Should the output fail (a full disk), the recording stops there:
/// <see cref="failure"/> says why, <see cref="stopped"/> is told once, and play goes on.
/// </summary>
public sealed class InputRecorder(IInputSource inner, Time clock, TextWriter output, Func<(int Width, int Height)>? screen = null) : IInputSource
{
    private readonly bool[] _keys = new bool[InputFrame.KeyCount];
    private readonly bool[] _mouse = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _pad = new bool[InputFrame.PadButtonCount];
    private readonly float[] _padAxes = new float[InputFrame.PadAxisCount];
    private readonly string[] _keyNames = Enum.GetNames<Key>();
    private readonly string[] _padButtonNames = Enum.GetNames<PadButton>();
    private readonly string[] _padAxisNames = Enum.GetNames<PadAxis>();
    private readonly List<string> _echoes = [];
    private Vec2? _cursor;
    private (int, int)? _screen;
    private double _lastTime;

    /// <summary>Null while every line was written; otherwise why the recording stopped, and at which game time.</summary>
    public string? failure { get; private set; }

    /// <summary>Told once, with <see cref="failure"/>, when the output fails.</summary>
    public Action<string>? stopped { get; set; }

    /// <summary>Adds a report line ("state", "widgets") to the frame being polled: a script asked for one, and a replay asks again.</summary>
    public void Echo(string verb)
    {
        if (failure is null)
        {
            _echoes.Add(verb);
        }
    }

    public void Poll(InputFrame frame, double time)
    {
        inner.Poll(frame, time);
        if (failure is not null)
        {
            return;
        }

        try
        {
            Write(frame, time);
        }
        catch (Exception e) when (IsOutputError(e))
        {
            Stop(time, e);
        }
    }

    /// <summary>Ends the recording in the last frame played: a replay quits after that same frame. Nothing is written once the recording has stopped.</summary>
    public void Finish()
    {
        if (failure is not null)
        {
            return;
        }

        try
        {
            output.WriteLine($"{Number(_lastTime)} quit");
            output.Flush();
        }
        catch (Exception e) when (IsOutputError(e))
        {
            Stop(_lastTime, e);
        }
    }

    public void SetCursorLocked(bool locked) => inner.SetCursorLocked(locked);

    /// <summary>What a failing file gives: IOException for a full disk, ArgumentException for a file past the size the system allows.</summary>
    private static bool IsOutputError(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException or ArgumentException;

    private void Stop(double time, Exception e)
    {
        failure = $"it stopped at {Number(time)} s of game time: {e.Message}";
        _echoes.Clear();
        stopped?.Invoke(failure);
    }

    private void Write(InputFrame frame, double time)
    {
        _lastTime = time;
        var t = Number(time);
        output.Write(t);
        output.Write(" frame ");
        output.WriteLine(Number(clock.unscaledDeltaTime));
        if (screen?.Invoke() is { } size && size != _screen)
        {
            _screen = size;
            output.WriteLine($"{t} screen {size.Width} {size.Height}");
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            Edges(t, "key ", _keyNames[i], frame.keysHeld[i], frame.keysTapped[i], ref _keys[i]);
        }

        for (var i = 0; i < _mouse.Length; i++)
        {
            Edges(t, "mouse ", i.ToString(CultureInfo.InvariantCulture), frame.mouseHeld[i], frame.mouseTapped[i], ref _mouse[i]);
        }

        for (var i = 0; i < _pad.Length; i++)
        {
            Edges(t, "pad button ", _padButtonNames[i], frame.padHeld[i], frame.padTapped[i], ref _pad[i]);
        }

        for (var i = 0; i < _padAxes.Length; i++)
        {
            // Triggers read 0 … 1 and sticks −1 … 1; a pad that reports a little beyond is kept within.
            var low = (PadAxis)i is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f;
            var value = Math.Clamp(frame.padAxes[i], low, 1f);
            if (value != _padAxes[i])
            {
                _padAxes[i] = value;
                output.WriteLine($"{t} pad axis {_padAxisNames[i]} {Number(value)}");
            }
        }

        if (frame.mouseDelta != default)
        {
            output.WriteLine($"{t} look {Number(frame.mouseDelta.x)} {Number(frame.mouseDelta.y)}");
        }

        if (frame.scroll != 0f)
        {
            output.WriteLine($"{t} scroll {Number(frame.scroll)}");
        }

        if (frame.typed.Length > 0)
        {
            output.WriteLine($"{t} type {TypedText.Escape(frame.typed.ToString())}");
        }

        // A script's cursor is never negative; a pointer just outside the window's top or left edge reaches no widget either way.
        var cursor = new Vec2(Math.Max(0f, frame.mousePosition.x), Math.Max(0f, frame.mousePosition.y));
        if (_cursor != cursor)
        {
            _cursor = cursor;
            output.WriteLine($"{t} cursor {Number(cursor.x)} {Number(cursor.y)}");
        }

        foreach (var verb in _echoes)
        {
            output.WriteLine($"{t} {verb}");
        }

        _echoes.Clear();
    }

    /// <summary>
    /// The lines that give a scripted player this frame's held state and presses: a press released
    /// within the frame is a down and an up at one time, a release and new press a up and a down.
    /// </summary>
    private void Edges(string t, string verb, string name, bool held, bool tapped, ref bool wasHeld)
    {
        if (tapped)
        {
            if (wasHeld)
            {
                output.WriteLine($"{t} {verb}{name} up");
            }

            output.WriteLine($"{t} {verb}{name} down");
            if (!held)
            {
                output.WriteLine($"{t} {verb}{name} up");
            }
        }
        else if (held != wasHeld)
        {
            output.WriteLine($"{t} {verb}{name} {(held ? "down" : "up")}");
        }

        wasHeld = held;
    }

    /// <summary>The shortest text that reads back as the same number.</summary>
    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
