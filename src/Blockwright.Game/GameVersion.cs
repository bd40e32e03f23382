using System.Reflection;
using System.Runtime.InteropServices;

namespace Blockwright.Game;

/// <summary>
/// The game's version as the build stamped it: the number from the build's settings and, for a
/// build made in a git checkout, the commit it was made from. One text serves --version, the
/// About panel and the log's first line, so a player's report names the build exactly.
/// </summary>
public static class GameVersion
{
    /// <summary>Digits of the commit shown: enough to find it, short enough to read out.</summary>
    public const int CommitDigits = 7;

    private static readonly (string number, string? commit) Stamped = Parse(
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0");

    /// <summary>The version number, for example "0.9.0".</summary>
    public static string number => Stamped.number;

    /// <summary>The commit's first digits, or null for a build made outside a git checkout.</summary>
    public static string? commit => Stamped.commit;

    /// <summary>"Blockwright 0.9.0 (commit 1a2b3c4)", or without the commit when the build has none.</summary>
    public static string display => Describe(number, commit);

    /// <summary>The log's first line: the version, the system it runs on and the runtime.</summary>
    public static string logLine => $"{display}, {RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}";

    public static string Describe(string number, string? commit) =>
        commit is null ? $"Blockwright {number}" : $"Blockwright {number} (commit {commit})";

    /// <summary>
    /// Splits an informational version ("0.9.0+&lt;sha&gt;") into its number and the commit's first
    /// digits; whatever follows the '+' that is not a commit's hex digits is left out.
    /// </summary>
    public static (string number, string? commit) Parse(string informational)
    {
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informational, null);
        }

        var number = informational[..plus];
        var metadata = informational[(plus + 1)..];
        var isCommit = metadata.Length >= CommitDigits && metadata.All(char.IsAsciiHexDigit);
        return (number, isCommit ? metadata[..CommitDigits].ToLowerInvariant() : null);
    }
}
