namespace Blockwright.Platform.Input;

/// <summary>What a line of an input script does.</summary>
public enum ScriptEventKind
{
    Key,
    Mouse,
    Look,
    Scroll,
    State,
    Cursor,

    /// <summary>Press and release the left button over the centre of a named control.</summary>
    Click,

    /// <summary>A gamepad button goes down or up.</summary>
    PadButton,

    /// <summary>A gamepad axis takes a value and keeps it until the next.</summary>
    PadAxis,

    /// <summary>Write every shown widget to the log, texts with their drawn sizes.</summary>
    Widgets,

    /// <summary>Later events wait until a condition holds.</summary>
    Until,

    /// <summary>The game quits through its normal quit path at the end of this frame.</summary>
    Quit,

    /// <summary>A recorded frame's length: a replay steps exactly the recorded frames.</summary>
    Frame,

    /// <summary>Text typed in this frame, as a keyboard's text input gives it.</summary>
    Type,

    /// <summary>The window's size from this frame on (recorded when it changes), so a replay lays the widgets out alike.</summary>
    Screen,
}
