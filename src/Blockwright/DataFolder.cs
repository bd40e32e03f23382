namespace Blockwright;

/// <summary>
/// Where each system keeps a user's application data, and so the game's saves, settings and log
/// when no --data-dir is given: Linux and the BSDs follow the XDG base directories
/// ($XDG_DATA_HOME/blockwright, else ~/.local/share/blockwright), Windows the roaming profile
/// (%APPDATA%\Blockwright) and macOS ~/Library/Application Support/Blockwright. A pure function of
/// the system and its environment, so every system's answer can be checked on any one.
/// </summary>
internal static class DataFolder
{
    public const string Windows = "windows";

    public const string MacOs = "macos";

    public const string Linux = "linux";

    /// <summary>The system this process runs on, by the names <see cref="For"/> takes.</summary>
    public static string CurrentSystem =>
        OperatingSystem.IsWindows() ? Windows : OperatingSystem.IsMacOS() ? MacOs : OperatingSystem.IsFreeBSD() ? "freebsd" : Linux;

    /// <summary>
    /// The data folder on <paramref name="system"/> with the environment <paramref name="variable"/>
    /// reads from; null when the environment names no home to put it in. A variable that is empty
    /// or holds a relative path counts as unset: the folder must not move with the working folder.
    /// </summary>
    public static string? For(string system, Func<string, string?> variable)
    {
        string? Absolute(string name) => variable(name) is { Length: > 0 } value && IsRooted(system, value) ? value : null;

        switch (system)
        {
            case Windows:
                return Absolute("APPDATA") is { } roaming ? Join(system, roaming, "Blockwright")
                    : Absolute("USERPROFILE") is { } profile ? Join(system, profile, "AppData", "Roaming", "Blockwright")
                    : null;
            case MacOs:
                return Absolute("HOME") is { } home ? Join(system, home, "Library", "Application Support", "Blockwright") : null;
            default:
                return Absolute("XDG_DATA_HOME") is { } data ? Join(system, data, "blockwright")
                    : Absolute("HOME") is { } userHome ? Join(system, userHome, ".local", "share", "blockwright")
                    : null;
        }
    }

    /// <summary>This system's data folder; without a home in the environment, the one .NET knows for the user.</summary>
    public static string Current()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return For(CurrentSystem, name => Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value
                : name is "HOME" or "USERPROFILE" && home.Length > 0 ? home
                : null)
            ?? Path.Combine(Path.GetTempPath(), "blockwright");
    }

    private static char Separator(string system) => system == Windows ? '\\' : '/';

    /// <summary>A path the system takes as absolute: a drive or a share on Windows, a leading slash elsewhere.</summary>
    private static bool IsRooted(string system, string path) => system == Windows
        ? (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal)
        : path.StartsWith('/');

    private static string Join(string system, string root, params string[] parts)
    {
        var separator = Separator(system);
        return root.TrimEnd(separator, '/') + separator + string.Join(separator, parts);
    }
}
