using Raylib_cs;

namespace Blockwright.Platform.Raylib.Input;

/// <summary>Our gamepad buttons and axes as Raylib names them (a standard pad's layout).</summary>
internal static class PadMap
{
    /// <summary>Raylib's button for each of ours, indexed by our button's value.</summary>
    public static readonly GamepadButton[] Buttons =
    [
        GamepadButton.RightFaceDown,
        GamepadButton.RightFaceRight,
        GamepadButton.RightFaceLeft,
        GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1,
        GamepadButton.RightTrigger1,
        GamepadButton.MiddleLeft,
        GamepadButton.MiddleRight,
        GamepadButton.LeftThumb,
        GamepadButton.RightThumb,
        GamepadButton.LeftFaceUp,
        GamepadButton.LeftFaceDown,
        GamepadButton.LeftFaceLeft,
        GamepadButton.LeftFaceRight,
    ];

    /// <summary>Raylib's axis for each of ours, and whether its sign is turned round (Raylib's sticks read positive down).</summary>
    public static readonly (GamepadAxis Axis, bool Flip)[] Axes =
    [
        (GamepadAxis.LeftX, false),
        (GamepadAxis.LeftY, true),
        (GamepadAxis.RightX, false),
        (GamepadAxis.RightY, true),
        (GamepadAxis.LeftTrigger, false),
        (GamepadAxis.RightTrigger, false),
    ];

    /// <summary>Raylib's triggers rest at −1 and read 1 pulled; ours read 0 to 1.</summary>
    public static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
