namespace Blockwright.Platform.Input;

/// <summary>The buttons of a standard gamepad, named by place (South is the lowest face button).</summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
