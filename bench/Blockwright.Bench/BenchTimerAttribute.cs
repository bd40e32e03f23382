using System.Reflection;

namespace Blockwright.Bench;

/// <summary>Marks a public static void Method(string[] args) as a whole-game timer run by name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchTimerAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    /// <summary>The timer opens a window (besides those named "window-..."), so "timer all" leaves it out.</summary>
    public bool Window { get; init; }

    /// <summary>Every timer of the benchmark assembly, by name.</summary>
    public static Dictionary<string, MethodInfo> FindAll() => typeof(BenchTimerAttribute).Assembly.GetTypes()
        .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Static))
        .Select(m => (Method: m, Attr: m.GetCustomAttribute<BenchTimerAttribute>()))
        .Where(x => x.Attr is not null)
        .ToDictionary(x => x.Attr!.Name, x => x.Method);
}
