using System.Runtime.InteropServices;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// OpenGL functions that Raylib's binding does not offer, taken from Raylib's own loader: it
/// keeps each entry point in an exported variable, filled when a window opens. Where the library
/// exports no such variable the entry is null and the caller falls back to what Raylib offers.
/// </summary>
internal static unsafe class GlEntryPoints
{
    private static readonly nint Library = NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var handle) ? handle : 0;

    private static readonly nint* ClearEntry = Variable("glad_glClear");
    private static readonly nint* TexParameteriEntry = Variable("glad_glTexParameteri");
    private static readonly nint* FlushEntry = Variable("glad_glFlush");

    /// <summary>glClear(mask), or null.</summary>
    public static delegate* unmanaged<uint, void> clear => ClearEntry is null ? null : (delegate* unmanaged<uint, void>)*ClearEntry;

    /// <summary>glTexParameteri(target, name, value), or null.</summary>
    public static delegate* unmanaged<uint, uint, int, void> texParameteri => TexParameteriEntry is null ? null : (delegate* unmanaged<uint, uint, int, void>)*TexParameteriEntry;

    /// <summary>glFlush(), or null.</summary>
    public static delegate* unmanaged<void> flush => FlushEntry is null ? null : (delegate* unmanaged<void>)*FlushEntry;

    private static nint* Variable(string name) =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out var variable) ? (nint*)variable : null;
}
