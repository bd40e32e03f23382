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

    /// <summary>Press and release the left button over a named widget.</summary>
    Click,

    /// <summary>Write the shown widgets to the log.</summary>
    Widgets,
}
