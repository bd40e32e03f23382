namespace Blockwright.Platform.Storage;

/// <summary>What stands at a path or behind an open handle, as far as the game's files care.</summary>
public enum FileKind
{
    /// <summary>This system cannot say.</summary>
    Unknown,

    Regular,

    Directory,

    /// <summary>A symbolic link, seen without following it.</summary>
    Link,

    /// <summary>A pipe, a device or a socket.</summary>
    Other,
}
