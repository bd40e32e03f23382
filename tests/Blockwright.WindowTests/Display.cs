using System.Collections.Concurrent;

namespace Blockwright.WindowTests;

/// <summary>
/// Where the window tests open their windows: the display DISPLAY names, else virtual X servers
/// (see <see cref="VirtualDisplay"/>) that each hold one window at a time. Windows on one server
/// share its pointer: a game that locks the cursor keeps warping it to its own window's centre,
/// and another game's camera would take each warp for a mouse movement. So a window leases a
/// server of its own, and a server, once started, serves the next window after it; a run starts
/// as many servers as it opens windows at once.
/// </summary>
internal static class Display
{
    private static readonly ConcurrentBag<VirtualDisplay> Idle = [];

    private static volatile string? _startFailure;

    public static string? given => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } name ? name : null;

    public static string? xvfb { get; } = FindOnPath("Xvfb");

    public static bool available => given is not null || xvfb is not null;

    /// <summary>Why a window test is skipped when no screen is <see cref="available"/>.</summary>
    public const string SkipReason = "No display: DISPLAY is not set and Xvfb is not installed (install the xvfb package to run the window tests).";

    /// <summary>
    /// Sets in <paramref name="environment"/> the display a window process opens: the given one,
    /// else an idle virtual one (started if none is idle) with its cookie, held until the lease is disposed.
    /// </summary>
    public static IDisposable Lease(IDictionary<string, string?> environment)
    {
        if (given is { } name)
        {
            environment["DISPLAY"] = name;
            return new DisplayLease(null);
        }

        var display = Idle.TryTake(out var idle) ? idle : StartOne();
        environment["DISPLAY"] = display.name;
        environment["XAUTHORITY"] = display.authority;
        return new DisplayLease(display);
    }

    /// <summary>A new server; once one has failed to start, the rest of the run fails at once with its reason.</summary>
    private static VirtualDisplay StartOne()
    {
        if (_startFailure is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        try
        {
            return VirtualDisplay.Start(xvfb!);
        }
        catch (InvalidOperationException e)
        {
            _startFailure = e.Message;
            throw;
        }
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

    /// <summary>Gives its server back for the next window.</summary>
    private sealed class DisplayLease(VirtualDisplay? display) : IDisposable
    {
        private VirtualDisplay? _display = display;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _display, null) is { } returned)
            {
                Idle.Add(returned);
            }
        }
    }
}
