namespace Blockwright.Platform.Storage;

/// <summary>
/// Something other than a regular file stands where a file of the game's is opened without
/// following links: a link, a folder, a pipe or a device, planted or left over. The caller decides
/// whether to remove it (a link, an empty folder) or to refuse.
/// </summary>
public sealed class PlantedFileException(string path, FileKind kind)
    : IOException($"'{path}' is {Describe(kind)}, not a regular file.")
{
    public string path { get; } = path;

    public FileKind kind { get; } = kind;

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Link => "a symbolic link",
        FileKind.Directory => "a folder",
        _ => "a pipe, a device or a socket",
    };
}
