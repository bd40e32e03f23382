using System.Runtime.InteropServices;

namespace Blockwright.Platform.Raylib;

/// <summary>
/// Tells, before any window is made, whether one can be. On Linux and the BSDs the window library
/// speaks only X11, and when it finds no X server (DISPLAY unset, or naming a server that is not
/// there) its window creation crashes the process instead of failing. So the game first opens and
/// closes a connection of its own, the way the window library will, and stops with a clear
/// message when there is none. Other systems always have a desktop to ask.
/// </summary>
public static partial class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    /// <summary>Null when a window can be opened; otherwise why not, in words for the player.</summary>
    public static string? WhyNoWindow()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "There is no display to open a window on (DISPLAY is not set). Run the game from a desktop session, or with --headless to play without a window.";
        }

        try
        {
            var connection = OpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"The display '{display}' cannot be reached (no X server answers there). Run the game from a desktop session, or with --headless to play without a window.";
            }

            _ = CloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 library ({X11}) that windows need is not installed ({e.Message}). Install it, or run with --headless to play without a window.";
        }
    }

    [LibraryImport(X11, EntryPoint = "XOpenDisplay")]
    private static partial IntPtr OpenDisplay(IntPtr name);

    [LibraryImport(X11, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);
}
