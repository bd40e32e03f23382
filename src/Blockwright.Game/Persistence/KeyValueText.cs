using System.Diagnostics.CodeAnalysis;

namespace Blockwright.Game.Persistence;

/// <summary>
/// The shape the game's small text files share: "key=value" lines, blank lines and '#' comment
/// lines between them, spaces around keys and values not counted, each key at most once. Whether
/// a key is known and its value right is the file's own reader's to say.
/// </summary>
public static class KeyValueText
{
    /// <summary>The lines of <paramref name="text"/> with a key, in order, with their line numbers; false with the first fault of the shape.</summary>
    public static bool TryRead(string text, int maxLength, [NotNullWhen(true)] out List<(int Line, string Key, string Value)>? pairs, [NotNullWhen(false)] out string? fault)
    {
        pairs = null;
        if (text.Length > maxLength)
        {
            fault = $"it is longer than {maxLength} characters";
            return false;
        }

        var found = new List<(int, string, string)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                fault = $"line {lineNumber} is not key=value";
                return false;
            }

            var key = line[..eq].Trim();
            if (!seen.Add(key))
            {
                fault = $"line {lineNumber} repeats '{key}'";
                return false;
            }

            found.Add((lineNumber, key, line[(eq + 1)..].Trim()));
        }

        pairs = found;
        fault = null;
        return true;
    }
}
