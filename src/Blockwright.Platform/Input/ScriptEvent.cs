namespace Blockwright.Platform.Input;

/// <summary>
/// One line of an input script. <paramref name="text"/> holds a click's widget name;
/// <paramref name="condition"/> an until's condition, with its timeout in <paramref name="dx"/>.
/// </summary>
public readonly record struct ScriptEvent(double time, ScriptEventKind kind, int code, bool down, float dx, float dy, int line, string? text = null, ScriptCondition? condition = null);
