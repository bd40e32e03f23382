namespace Blockwright.WindowTests;

/// <summary>
/// Where the window tests open their windows: the display DISPLAY names, else one virtual X
/// server for the whole test run (see <see cref="VirtualDisplay"/>), started by the first window.
/// </summary>
internal static class Display
{
    private static readonly Lazy<VirtualDisplay> Shared = new(() => VirtualDisplay.Start(xvfb!), LazyThreadSafetyMode.ExecutionAndPublication);

    public static string? given => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } name ? name : null;

    public static string? xvfb { get; } = FindOnPath("Xvfb");

    public static bool available => given is not null || xvfb is not null;

    /// <summary>Why a window test is skipped when no screen is <see cref="available"/>.</summary>
    public const string SkipReason = "No display: DISPLAY is not set and Xvfb is not installed (install the xvfb package to run the window tests).";

    /// <summary>Sets the display a window process opens in <paramref name="environment"/>: the given one, else the shared virtual one with its cookie.</summary>
    public static void Choose(IDictionary<string, string?> environment)
    {
        if (given is { } name)
        {
            environment["DISPLAY"] = name;
            return;
        }

        var shared = Shared.Value;
        environment["DISPLAY"] = shared.name;
        environment["XAUTHORITY"] = shared.authority;
    }

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
