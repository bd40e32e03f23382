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
}
