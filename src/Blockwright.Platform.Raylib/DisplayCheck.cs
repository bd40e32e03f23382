using System.Runtime.InteropServices;

namespace Blockwright.Platform.Raylib;

/// <summary>
/// Tells, before any window is made, whether one can be. On Linux and the BSDs the window library
/// speaks only X11 with OpenGL through GLX, and when it finds no X server (DISPLAY unset, or
/// naming a server that is not there), or a server without OpenGL (no GLX: a bare X server, a
/// broken driver, some remote desktops), its window creation crashes the process instead of
/// failing. So the game first asks the way the window library will (a connection of its own, the
/// GLX extension on it, the OpenGL library's GLX version) and stops with a clear message when
/// something is missing. Other systems always have a desktop to ask.
/// </summary>
public static unsafe partial class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    /// <summary>What every message about OpenGL begins with.</summary>
    public const string NoOpenGl = "could not create an OpenGL window: ";

    /// <summary>The libraries the window library tries, in its order, for GLX.</summary>
    private static readonly string[] GlxLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    /// <summary>The oldest GLX the window library works with.</summary>
    private static readonly Version LeastGlx = new(1, 3);

    private const string Advice = "Run the game from a desktop session with OpenGL 3.3 graphics, or with --headless to play without a window.";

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

            try
            {
                return WhyNoOpenGl(connection, display);
            }
            finally
            {
                _ = CloseDisplay(connection);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 library ({X11}) that windows need is not installed ({e.Message}). Install it, or run with --headless to play without a window.";
        }
    }

    /// <summary>Null when the display offers OpenGL as the window library needs it.</summary>
    private static string? WhyNoOpenGl(IntPtr connection, string display)
    {
        int opcode, firstEvent, firstError;
        if (QueryExtension(connection, "GLX", &opcode, &firstEvent, &firstError) == 0)
        {
            return $"{NoOpenGl}the display '{display}' has no OpenGL support (its X server does not offer the GLX extension). {Advice}";
        }

        var library = IntPtr.Zero;
        foreach (var name in GlxLibraries)
        {
            if (NativeLibrary.TryLoad(name, out library))
            {
                break;
            }
        }

        if (library == IntPtr.Zero)
        {
            return $"{NoOpenGl}the OpenGL library ({string.Join(" or ", GlxLibraries)}) is not installed. Install the system's OpenGL drivers, or run with --headless to play without a window.";
        }

        // The library stays loaded: it has hooked itself into the connection, which it must outlive,
        // and the window library loads it again anyway.
        if (!NativeLibrary.TryGetExport(library, "glXQueryVersion", out var queryVersion))
        {
            return $"{NoOpenGl}the OpenGL library has no GLX (glXQueryVersion is missing). {Advice}";
        }

        int major = 0, minor = 0;
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryVersion)(connection, &major, &minor) == 0)
        {
            return $"{NoOpenGl}the display '{display}' does not answer OpenGL's version query (a broken or missing driver). {Advice}";
        }

        return new Version(major, minor) < LeastGlx
            ? $"{NoOpenGl}the display '{display}' offers GLX {major}.{minor}, older than the {LeastGlx} the window needs. {Advice}"
            : null;
    }

    [LibraryImport(X11, EntryPoint = "XOpenDisplay")]
    private static partial IntPtr OpenDisplay(IntPtr name);

    [LibraryImport(X11, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);

    [LibraryImport(X11, EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int QueryExtension(IntPtr display, string name, int* majorOpcode, int* firstEvent, int* firstError);
}
