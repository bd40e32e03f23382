namespace Blockwright.Bench;

/// <summary>Marks a public static void Method(string[] args) as a whole-game timer run by name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchTimerAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    /// <summary>The timer opens a window (besides those named "window-..."), so "timer all" leaves it out.</summary>
    public bool Window { get; init; }
}
