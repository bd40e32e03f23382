using System.Globalization;

namespace Blockwright.Platform.Input;

/// <summary>
/// A timeline of input events, one per line, times in seconds of game time from the start:
/// "t key Name down|up", "t mouse 0|1|2 down|up", "t look dx dy", "t scroll steps", "t state",
/// "t cursor x y", "t click Widget Name", "t widgets".
/// Blank lines and text after '#' are ignored. Any other line is an error naming its line number.
/// </summary>
public sealed class InputScript
{
    private InputScript(List<ScriptEvent> events)
    {
        this.events = events;
    }

    /// <summary>The events in time order (lines of equal time keep their file order).</summary>
    public IReadOnlyList<ScriptEvent> events { get; }

    public static InputScript Parse(string text)
    {
        var events = new List<ScriptEvent>();
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var hash = rawLine.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? rawLine[..hash] : rawLine).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            events.Add(ParseLine(line, lineNumber));
        }

        // A stable sort: events at one time keep the order the script gives them.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.time).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    private static ScriptEvent ParseLine(string line, int n)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
        {
            throw Error(n, "expected a time and an event");
        }

        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !double.IsFinite(t) || t < 0)
        {
            throw Error(n, $"'{parts[0]}' is not a time in seconds (a number, 0 or more)");
        }

        switch (parts[1])
        {
            case "key":
                Expect(parts, 4, n, "key <KeyName> down|up");
                if (!Enum.TryParse<Key>(parts[2], ignoreCase: false, out var key) || key == Key.None || int.TryParse(parts[2], out _))
                {
                    throw Error(n, $"unknown key '{parts[2]}'");
                }

                return new ScriptEvent(t, ScriptEventKind.Key, (int)key, DownUp(parts[3], n), 0, 0, n);
            case "mouse":
                Expect(parts, 4, n, "mouse <0|1|2> down|up");
                if (parts[2] is not ("0" or "1" or "2"))
                {
                    throw Error(n, $"mouse button must be 0, 1 or 2, not '{parts[2]}'");
                }

                return new ScriptEvent(t, ScriptEventKind.Mouse, parts[2][0] - '0', DownUp(parts[3], n), 0, 0, n);
            case "look":
                Expect(parts, 4, n, "look <dx> <dy>");
                return new ScriptEvent(t, ScriptEventKind.Look, 0, false, Number(parts[2], n), Number(parts[3], n), n);
            case "scroll":
                Expect(parts, 3, n, "scroll <steps>");
                return new ScriptEvent(t, ScriptEventKind.Scroll, 0, false, Number(parts[2], n), 0, n);
            case "cursor":
                Expect(parts, 4, n, "cursor <x> <y>");
                return new ScriptEvent(t, ScriptEventKind.Cursor, 0, false, Pixel(parts[2], n), Pixel(parts[3], n), n);
            case "state":
                Expect(parts, 2, n, "state");
                return new ScriptEvent(t, ScriptEventKind.State, 0, false, 0, 0, n);
            case "click":
                if (parts.Length < 3)
                {
                    throw Error(n, "expected '<t> click <widget name>'");
                }

                // The name is the rest of the line, spaces and all, as the widget is called.
                return new ScriptEvent(t, ScriptEventKind.Click, 0, false, 0, 0, n, string.Join(' ', parts[2..]));
            case "widgets":
                Expect(parts, 2, n, "widgets");
                return new ScriptEvent(t, ScriptEventKind.Widgets, 0, false, 0, 0, n);
            default:
                throw Error(n, $"unknown event '{parts[1]}' (key, mouse, look, scroll, cursor, click, widgets or state)");
        }
    }

    private static void Expect(string[] parts, int count, int n, string form)
    {
        if (parts.Length != count)
        {
            throw Error(n, $"expected '<t> {form}'");
        }
    }

    private static bool DownUp(string word, int n) => word switch
    {
        "down" => true,
        "up" => false,
        _ => throw Error(n, $"expected 'down' or 'up', not '{word}'"),
    };

    private static float Number(string word, int n) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw Error(n, $"'{word}' is not a number");

    /// <summary>A window pixel coordinate: a number, 0 or more.</summary>
    private static float Pixel(string word, int n)
    {
        var v = Number(word, n);
        return v >= 0f ? v : throw Error(n, $"'{word}' is not a pixel position (0 or more)");
    }

    private static FormatException Error(int line, string message) => new($"input script line {line}: {message}");
}
