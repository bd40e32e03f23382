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
    private static readonly nint* GenTexturesEntry = Variable("glad_glGenTextures");
    private static readonly nint* DeleteTexturesEntry = Variable("glad_glDeleteTextures");
    private static readonly nint* BindTextureEntry = Variable("glad_glBindTexture");
    private static readonly nint* TexImage3DEntry = Variable("glad_glTexImage3D");
    private static readonly nint* TexParameterfEntry = Variable("glad_glTexParameterf");
    private static readonly nint* GetFloatvEntry = Variable("glad_glGetFloatv");
    private static readonly nint* GetErrorEntry = Variable("glad_glGetError");
    private static readonly nint* GetStringEntry = Variable("glad_glGetString");

    /// <summary>glClear(mask), or null.</summary>
    public static delegate* unmanaged<uint, void> clear => ClearEntry is null ? null : (delegate* unmanaged<uint, void>)*ClearEntry;

    /// <summary>glTexParameteri(target, name, value), or null.</summary>
    public static delegate* unmanaged<uint, uint, int, void> texParameteri => TexParameteriEntry is null ? null : (delegate* unmanaged<uint, uint, int, void>)*TexParameteriEntry;

    /// <summary>glFlush(), or null.</summary>
    public static delegate* unmanaged<void> flush => FlushEntry is null ? null : (delegate* unmanaged<void>)*FlushEntry;

    /// <summary>glGenTextures(count, names), or null.</summary>
    public static delegate* unmanaged<int, uint*, void> genTextures => GenTexturesEntry is null ? null : (delegate* unmanaged<int, uint*, void>)*GenTexturesEntry;

    /// <summary>glDeleteTextures(count, names), or null.</summary>
    public static delegate* unmanaged<int, uint*, void> deleteTextures => DeleteTexturesEntry is null ? null : (delegate* unmanaged<int, uint*, void>)*DeleteTexturesEntry;

    /// <summary>glBindTexture(target, name), or null.</summary>
    public static delegate* unmanaged<uint, uint, void> bindTexture => BindTextureEntry is null ? null : (delegate* unmanaged<uint, uint, void>)*BindTextureEntry;

    /// <summary>glTexImage3D(target, level, internal format, width, height, depth, border, format, type, pixels), or null.</summary>
    public static delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void> texImage3D => TexImage3DEntry is null ? null : (delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void>)*TexImage3DEntry;

    /// <summary>glTexParameterf(target, name, value), or null.</summary>
    public static delegate* unmanaged<uint, uint, float, void> texParameterf => TexParameterfEntry is null ? null : (delegate* unmanaged<uint, uint, float, void>)*TexParameterfEntry;

    /// <summary>glGetFloatv(name, values), or null.</summary>
    public static delegate* unmanaged<uint, float*, void> getFloatv => GetFloatvEntry is null ? null : (delegate* unmanaged<uint, float*, void>)*GetFloatvEntry;

    /// <summary>glGetError(), or null.</summary>
    public static delegate* unmanaged<uint> getError => GetErrorEntry is null ? null : (delegate* unmanaged<uint>)*GetErrorEntry;

    /// <summary>glGetString(name), or null.</summary>
    public static delegate* unmanaged<uint, byte*> getString => GetStringEntry is null ? null : (delegate* unmanaged<uint, byte*>)*GetStringEntry;

    /// <summary>Whether every entry point that layered textures need was found.</summary>
    public static bool hasTextureArrays =>
        GenTexturesEntry is not null && DeleteTexturesEntry is not null && BindTextureEntry is not null && TexImage3DEntry is not null
        && TexParameteriEntry is not null && TexParameterfEntry is not null && GetFloatvEntry is not null && GetErrorEntry is not null;

    private static nint* Variable(string name) =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out var variable) ? (nint*)variable : null;
}
