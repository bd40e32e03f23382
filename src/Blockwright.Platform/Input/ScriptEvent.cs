namespace Blockwright.Platform.Input;

/// <summary>One line of an input script; <paramref name="name"/> is the widget a click names.</summary>
public readonly record struct ScriptEvent(double time, ScriptEventKind kind, int code, bool down, float dx, float dy, int line, string? name = null);
