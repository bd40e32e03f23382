namespace Blockwright.Platform.Geometry;

/// <summary>What arrays cost on the managed heap, for the memory figures of meshes and the indexes built from them.</summary>
internal static class HeldMemory
{
    /// <summary>An array's header and length on a 64-bit runtime.</summary>
    private const int ArrayHeader = 24;

    /// <summary>The bytes an array takes at its allocated length; the shared empty arrays cost nothing.</summary>
    public static unsafe long Of<T>(T[] items)
        where T : unmanaged =>
        items.Length == 0 ? 0 : ArrayHeader + (long)items.Length * sizeof(T);
}
