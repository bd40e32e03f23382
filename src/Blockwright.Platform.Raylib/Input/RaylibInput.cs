using Blockwright.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blockwright.Platform.Raylib.Input;

/// <summary>Keyboard and mouse of the window, read once per frame.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>Locking or freeing the cursor moves it; that jump is not the player's movement.</summary>
    private bool _skipNextDelta = true;

    public void Poll(InputFrame frame, double time)
    {
        var map = KeyMap.ToRaylib;
        for (var i = 1; i < map.Length; i++)
        {
            frame.keysHeld[i] |= RL.IsKeyDown(map[i]);
        }

        // The queue also holds presses released again within the frame.
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            var key = KeyMap.FromCode(code);
            if (key != Key.None)
            {
                frame.keysTapped[(int)key] = true;
            }
        }

        // The text the keyboard typed (its layout applied): printable characters only.
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) && !char.IsControl(char.ConvertFromUtf32(c), 0))
            {
                frame.typed.Append(char.ConvertFromUtf32(c));
            }
        }

        for (var b = 0; b < Buttons.Length; b++)
        {
            frame.mouseHeld[b] |= RL.IsMouseButtonDown(Buttons[b]);
            frame.mouseTapped[b] |= RL.IsMouseButtonPressed(Buttons[b]);
        }

        var delta = RL.GetMouseDelta();
        if (!RL.IsWindowFocused())
        {
            // Another window has the input: what the pointer does is not this player's turning. The
            // system also frees a locked cursor when the window loses the focus and puts it back
            // where it was before the lock, a jump of any size, and locks and centres it again when
            // the focus returns: neither jump is movement.
            _skipNextDelta = true;
        }
        else if (_skipNextDelta)
        {
            _skipNextDelta = false;
        }
        else
        {
            frame.mouseDelta += new Mathematics.Vec2(delta.X, delta.Y);
        }

        PollPad(frame);
        frame.scroll += RL.GetMouseWheelMove();
        var position = RL.GetMousePosition();
        frame.mousePosition = new Mathematics.Vec2(position.X, position.Y);
    }

    /// <summary>The first gamepad, when one is connected.</summary>
    private static void PollPad(InputFrame frame)
    {
        const int Pad = 0;
        if (!RL.IsGamepadAvailable(Pad))
        {
            return;
        }

        for (var b = 0; b < PadMap.Buttons.Length; b++)
        {
            frame.padHeld[b] |= RL.IsGamepadButtonDown(Pad, PadMap.Buttons[b]);
            frame.padTapped[b] |= RL.IsGamepadButtonPressed(Pad, PadMap.Buttons[b]);
        }

        for (var a = 0; a < PadMap.Axes.Length; a++)
        {
            var (axis, flip) = PadMap.Axes[a];
            var raw = RL.GetGamepadAxisMovement(Pad, axis);
            frame.padAxes[a] = a >= (int)PadAxis.LeftTrigger ? PadMap.Trigger(raw) : Math.Clamp(flip ? -raw : raw, -1f, 1f);
        }
    }

    public void SetCursorLocked(bool locked)
    {
        if (locked == RL.IsCursorHidden())
        {
            return;
        }

        if (locked)
        {
            RL.DisableCursor();
        }
        else
        {
            RL.EnableCursor();
        }

        _skipNextDelta = true;
    }
}
