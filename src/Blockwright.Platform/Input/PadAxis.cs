namespace Blockwright.Platform.Input;

/// <summary>
/// The axes of a standard gamepad. Sticks read −1 … 1 with x positive to the right and y positive
/// pushed away from the player (up); triggers read 0 released … 1 pulled.
/// </summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
