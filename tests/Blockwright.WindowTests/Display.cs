namespace Blockwright.WindowTests;

/// <summary>How the window tests get a screen: the current display, else a virtual one from xvfb-run.</summary>
internal static class Display
{
    /// <summary>The virtual screen's size and depth; larger than any window the tests open.</summary>
    public const string XvfbScreen = "-screen 0 1280x720x24";

    public static bool hasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? xvfbRun { get; } = FindOnPath("xvfb-run");

    public static bool available => hasDisplay || xvfbRun is not null;

    /// <summary>Why a window test is skipped when no screen is <see cref="available"/>.</summary>
    public const string SkipReason = "No display: DISPLAY is not set and xvfb-run is not installed (install the xvfb package to run the window tests).";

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
