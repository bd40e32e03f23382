using System.Globalization;
using System.Text;
using Blockwright.Platform.Storage;

namespace Blockwright.Platform.Input;

/// <summary>
/// A timeline of input events, one per line, times in seconds of game time from the start:
/// "t key Name down|up", "t mouse 0|1|2 down|up", "t look dx dy", "t scroll steps", "t state",
/// "t cursor x y", "t click Widget Name", "t until [not] condition [argument] [timeout]", "t quit",
/// and a recording's "t frame dt".
/// Blank lines and text after '#' are ignored. Any other line is an error naming its line number.
/// </summary>
public sealed class InputScript
{
    /// <summary>How long an "until" (or a click's wait for its widget) waits without a timeout of its own, in seconds of game time.</summary>
    public const float DefaultTimeout = 30f;

    private InputScript(List<ScriptEvent> events, List<float> frames)
    {
        this.events = events;
        this.frames = frames;
    }

    /// <summary>The events in time order (lines of equal time keep their file order), without the frame lines.</summary>
    public IReadOnlyList<ScriptEvent> events { get; }

    /// <summary>The recorded frame lengths, in file order; empty for a script that was not recorded.</summary>
    public IReadOnlyList<float> frames { get; }

    public static InputScript Parse(string text)
    {
        var events = new List<ScriptEvent>();
        var frames = new List<float>();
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

            var e = ParseLine(line, lineNumber);
            if (e.kind == ScriptEventKind.Frame)
            {
                frames.Add(e.dx);
            }
            else
            {
                events.Add(e);
            }
        }

        // A stable sort: events at one time keep the order the script gives them.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.time).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputScript(ordered, frames);
    }

    /// <summary>
    /// Reads the script at <paramref name="path"/>, at most <see cref="MaxBytes"/> long (a pipe
    /// such as /dev/zero is read no further), decoded as a text file is (UTF-8 unless a byte-order
    /// mark says otherwise; the mark is skipped). A folder, or a file too long, throws an
    /// <see cref="IOException"/> that says so.
    /// </summary>
    public static InputScript Load(string path)
    {
        var bytes = DataFiles.ReadNamedFile(path, MaxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>64 MiB: hours of recorded play; anything longer is not a script.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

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
                if (!KeyName.TryParse(parts[2], out var key))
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
            case "pad":
                return Pad(parts, t, n);
            case "widgets":
                Expect(parts, 2, n, "widgets");
                return new ScriptEvent(t, ScriptEventKind.Widgets, 0, false, 0, 0, n);
            case "quit":
                Expect(parts, 2, n, "quit");
                return new ScriptEvent(t, ScriptEventKind.Quit, 0, false, 0, 0, n);
            case "type":
                if (parts.Length < 3 || TypedText.Unescape(string.Join(' ', parts[2..])) is not { Length: > 0 } typed)
                {
                    throw Error(n, "expected '<t> type <text>' (\\s for a space at either end or beside another, \\\\ for a backslash, \\h for '#', \\uXXXX for any character)");
                }

                return new ScriptEvent(t, ScriptEventKind.Type, 0, false, 0, 0, n, typed);
            case "click":
                if (parts.Length < 3)
                {
                    throw Error(n, "expected '<t> click <widget name>'");
                }

                return new ScriptEvent(t, ScriptEventKind.Click, 0, false, DefaultTimeout, 0, n, string.Join(' ', parts[2..]));
            case "until":
                var (condition, timeout) = Condition(parts[2..], n);
                return new ScriptEvent(t, ScriptEventKind.Until, 0, false, timeout, 0, n, condition.ToString(), condition);
            case "screen":
                Expect(parts, 4, n, "screen <width> <height>");
                return new ScriptEvent(t, ScriptEventKind.Screen, 0, false, Side(parts[2], n), Side(parts[3], n), n);
            case "frame":
                Expect(parts, 3, n, "frame <seconds>");
                var length = Number(parts[2], n);
                return length >= 0f ? new ScriptEvent(t, ScriptEventKind.Frame, 0, false, length, 0, n) : throw Error(n, $"'{parts[2]}' is not a frame length (0 or more)");
            default:
                throw Error(n, $"unknown event '{parts[1]}' (key, mouse, pad, look, scroll, cursor, type, state, widgets, click, until, quit, frame or screen)");
        }
    }

    /// <summary>
    /// One key by its exact name. The enum parser alone would also take numbers and
    /// comma-separated lists ("A,D" ORed into another key), so the name must read back as itself.
    /// </summary>
    /// <summary>"[not] name [argument] [timeout]": a widget's name may hold spaces, so a timeout is a number at the end.</summary>
    private static (ScriptCondition Condition, float Timeout) Condition(string[] words, int n)
    {
        const string Form = "expected '<t> until [not] <condition> [timeout]'";
        var negated = words.Length > 0 && words[0] == "not";
        var rest = negated ? words[1..] : words;
        if (rest.Length == 0)
        {
            throw Error(n, Form);
        }

        var name = rest[0];
        var args = rest[1..];
        var timeout = DefaultTimeout;
        var takesArgument = name is ScriptCondition.Scene or ScriptCondition.Widget or ScriptCondition.Mode;
        if (args.Length > (takesArgument ? 1 : 0) && float.TryParse(args[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var given))
        {
            timeout = float.IsFinite(given) && given > 0f ? given : throw Error(n, $"'{args[^1]}' is not a timeout in seconds (more than 0)");
            args = args[..^1];
        }

        string? argument = null;
        if (ScriptCondition.Flags.Contains(name))
        {
            if (args.Length > 0)
            {
                throw Error(n, $"'{name}' takes no argument, not '{string.Join(' ', args)}'");
            }
        }
        else if (takesArgument)
        {
            argument = string.Join(' ', args);
            var allowed = name == ScriptCondition.Scene ? ScriptCondition.SceneNames : name == ScriptCondition.Mode ? ScriptCondition.ModeNames : null;
            if (argument.Length == 0 || (allowed is not null && !allowed.Contains(argument)))
            {
                throw Error(n, allowed is null ? "expected 'widget <name>'" : $"expected '{name} {string.Join('|', allowed)}', not '{name} {argument}'");
            }
        }
        else
        {
            throw Error(n, $"unknown condition '{name}' ({string.Join(", ", ScriptCondition.Names)})");
        }

        return (new ScriptCondition(name, argument, negated), timeout);
    }

    /// <summary>"pad button &lt;PadButton&gt; down|up" or "pad axis &lt;PadAxis&gt; &lt;value&gt;" (sticks −1 … 1, triggers 0 … 1).</summary>
    private static ScriptEvent Pad(string[] parts, double t, int n)
    {
        Expect(parts, 5, n, "pad button <South|East|...> down|up' or '<t> pad axis <LeftX|LeftY|...> <value>");
        switch (parts[2])
        {
            case "button":
                if (!Enum.TryParse<PadButton>(parts[3], ignoreCase: false, out var button) || int.TryParse(parts[3], out _))
                {
                    throw Error(n, $"unknown pad button '{parts[3]}' ({string.Join(", ", Enum.GetNames<PadButton>())})");
                }

                return new ScriptEvent(t, ScriptEventKind.PadButton, (int)button, DownUp(parts[4], n), 0, 0, n);
            case "axis":
                if (!Enum.TryParse<PadAxis>(parts[3], ignoreCase: false, out var axis) || int.TryParse(parts[3], out _))
                {
                    throw Error(n, $"unknown pad axis '{parts[3]}' ({string.Join(", ", Enum.GetNames<PadAxis>())})");
                }

                var value = Number(parts[4], n);
                var low = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f;
                return value >= low && value <= 1f
                    ? new ScriptEvent(t, ScriptEventKind.PadAxis, (int)axis, false, value, 0, n)
                    : throw Error(n, $"pad axis {axis} reads {low} to 1, not '{parts[4]}'");
            default:
                throw Error(n, $"expected 'button' or 'axis' after 'pad', not '{parts[2]}'");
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

    /// <summary>A side of the window in pixels: a whole number from 1 to 16384.</summary>
    private static float Side(string word, int n) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is >= 1 and <= 16384
            ? v
            : throw Error(n, $"'{word}' is not a window side in pixels (1 to 16384)");

    /// <summary>A window pixel coordinate: a number, 0 or more.</summary>
    private static float Pixel(string word, int n)
    {
        var v = Number(word, n);
        return v >= 0f ? v : throw Error(n, $"'{word}' is not a pixel position (0 or more)");
    }

    private static FormatException Error(int line, string message) => new($"input script line {line}: {message}");
}
