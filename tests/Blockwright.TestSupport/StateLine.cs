using System.Globalization;

namespace Blockwright.TestSupport;

/// <summary>
/// One "state ..." line of an input script's run, read back: its fields by name, and the shown
/// controls of its last field, "widgets=Name:x,y,w,h;...", as window pixel rectangles.
/// </summary>
public sealed class StateLine
{
    private const string WidgetsField = " widgets=";

    private StateLine(string text, Dictionary<string, string> fields, Dictionary<string, (int X, int Y, int Width, int Height)> widgets)
    {
        this.text = text;
        this.fields = fields;
        this.widgets = widgets;
    }

    public string text { get; }

    /// <summary>Every field before the widgets, "t", "pos", "paused", ...</summary>
    public IReadOnlyDictionary<string, string> fields { get; }

    /// <summary>The controls a click could reach, by name, in window pixels from the top left.</summary>
    public IReadOnlyDictionary<string, (int X, int Y, int Width, int Height)> widgets { get; }

    public string this[string field] => fields[field];

    /// <summary>The centre of a listed control, as a click would find it.</summary>
    public (int X, int Y) Centre(string widget)
    {
        var r = widgets[widget];
        return (r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>The "state" lines of a run's output or log, in order.</summary>
    public static List<StateLine> All(string output) =>
        output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("state ", StringComparison.Ordinal)).Select(Parse).ToList();

    public static StateLine Parse(string line)
    {
        var cut = line.IndexOf(WidgetsField, StringComparison.Ordinal);
        var head = cut >= 0 ? line[..cut] : line;
        var fields = new Dictionary<string, string>();
        foreach (var word in head.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            var eq = word.IndexOf('=', StringComparison.Ordinal);
            fields[word[..eq]] = word[(eq + 1)..];
        }

        var widgets = new Dictionary<string, (int, int, int, int)>();
        if (cut >= 0)
        {
            foreach (var entry in line[(cut + WidgetsField.Length)..].Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var colon = entry.LastIndexOf(':');
                var n = entry[(colon + 1)..].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                widgets[entry[..colon]] = (n[0], n[1], n[2], n[3]);
            }
        }

        return new StateLine(line, fields, widgets);
    }

    public override string ToString() => text;
}
