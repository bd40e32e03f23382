using System.Globalization;
using System.Text.RegularExpressions;

namespace Blockwright.WindowTests;

/// <summary>
/// Checks a screen's layout from the "widget" lines of an input script's "widgets" event: no two
/// things a player reads or clicks overlap, nothing opaque drawn later covers one, each lies on
/// the screen, and every text fits its widget (a button's label with room to spare).
/// </summary>
internal static partial class LayoutCheck
{
    /// <summary>Rectangles that only touch, or overlap by less than this many pixels either way, are apart.</summary>
    private const float Slack = 1f;

    /// <summary>An image at least this opaque hides what lies under it.</summary>
    private const float OpaqueAlpha = 0.5f;

    /// <summary>A button's label keeps this fraction of its own height free at each side.</summary>
    private const float ButtonPadding = 0.25f;

    public sealed record Item(string kind, string name, Box rect, bool control, bool catches, float alpha, float handle, (float W, float H)? text, string align, string path)
    {
        /// <summary>Where the widget can be read or reached: a text's drawn lines, a slider with its handle's overhang.</summary>
        public Box reach
        {
            get
            {
                if (text is { } t)
                {
                    var column = align.EndsWith("Left", StringComparison.Ordinal) ? 0 : align.EndsWith("Right", StringComparison.Ordinal) ? 2 : 1;
                    var row = align.StartsWith("Upper", StringComparison.Ordinal) ? 0 : align.StartsWith("Lower", StringComparison.Ordinal) ? 2 : 1;
                    var x = rect.X + (rect.W - t.W) * column / 2f;
                    var y = rect.Y + (rect.H - t.H) * row / 2f;
                    return new Box(x, y, t.W, t.H);
                }

                return handle > 0f ? rect with { X = rect.X - handle / 2f, W = rect.W + handle } : rect;
            }
        }

        /// <summary>What a player reads or clicks.</summary>
        public bool matters => control || text is not null;

        public override string ToString() => $"{kind} \"{name}\" {reach}";
    }

    public readonly record struct Box(float X, float Y, float W, float H)
    {
        public bool Overlaps(Box o) =>
            MathF.Min(X + W, o.X + o.W) - MathF.Max(X, o.X) > Slack && MathF.Min(Y + H, o.Y + o.H) - MathF.Max(Y, o.Y) > Slack;

        public bool Inside(float width, float height) => X >= -Slack && Y >= -Slack && X + W <= width + Slack && Y + H <= height + Slack;

        public override string ToString() => FormattableString.Invariant($"{X:0.#},{Y:0.#} {W:0.#}x{H:0.#}");
    }

    public sealed record Screen(int width, int height, IReadOnlyList<Item> items);

    /// <summary>Each "widgets WxH" report in <paramref name="log"/> with the widget lines that follow it.</summary>
    public static List<Screen> Parse(string log)
    {
        var screens = new List<Screen>();
        List<Item>? items = null;
        foreach (var raw in log.Split('\n'))
        {
            var line = raw.Trim();
            if (HeaderPattern().Match(line) is { Success: true } h)
            {
                items = [];
                screens.Add(new Screen(int.Parse(h.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(h.Groups[2].Value, CultureInfo.InvariantCulture), items));
            }
            else if (items is not null && WidgetPattern().Match(line) is { Success: true } m)
            {
                var rest = m.Groups["rest"].Value;
                var text = TextPattern().Match(rest);
                items.Add(new Item(
                    m.Groups["kind"].Value,
                    m.Groups["name"].Value,
                    new Box(F(m, "x"), F(m, "y"), F(m, "w"), F(m, "h")),
                    rest.Contains(" control", StringComparison.Ordinal),
                    rest.Contains(" catches", StringComparison.Ordinal),
                    AlphaPattern().Match(rest) is { Success: true } a ? float.Parse(a.Groups[1].Value, CultureInfo.InvariantCulture) : 1f,
                    HandlePattern().Match(rest) is { Success: true } hd ? float.Parse(hd.Groups[1].Value, CultureInfo.InvariantCulture) : 0f,
                    text.Success ? (float.Parse(text.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(text.Groups[2].Value, CultureInfo.InvariantCulture)) : null,
                    AlignPattern().Match(rest) is { Success: true } al ? al.Groups[1].Value : "MiddleCenter",
                    PathPattern().Match(rest).Groups[1].Value));
            }
        }

        return screens;
    }

    /// <summary>Every fault of the screen's layout, one line each; empty when it holds.</summary>
    public static List<string> Faults(Screen screen)
    {
        var faults = new List<string>();
        var all = screen.items;

        // A full-screen backdrop that catches the pointer (a modal page's dimming) leaves what lies below out of reach.
        var first = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var w = all[i];
            if (w is { kind: "Image", catches: true } && w.alpha >= 0.3f && w.rect is { X: <= 0.5f, Y: <= 0.5f } r && r.W >= screen.width - 1 && r.H >= screen.height - 1)
            {
                first = i;
            }
        }

        var live = all.Skip(first).ToList();
        for (var i = 0; i < live.Count; i++)
        {
            var a = live[i];
            if (!a.matters)
            {
                continue;
            }

            if (!a.reach.Inside(screen.width, screen.height))
            {
                faults.Add($"{a} leaves the {screen.width}x{screen.height} screen");
            }

            if (a.text is { } t)
            {
                var inButton = live.Any(b => b.kind == "Button" && IsWithin(a.path, b.path));
                var room = inButton ? a.rect.W - 2f * ButtonPadding * t.H : a.rect.W;
                if (t.W > room + Slack || t.H > a.rect.H + Slack)
                {
                    faults.Add(FormattableString.Invariant($"{a}: its text of {t.W:0.#}x{t.H:0.#} does not fit {(inButton ? "its button" : "its widget")} of {a.rect.W:0.#}x{a.rect.H:0.#}"));
                }
            }

            for (var j = i + 1; j < live.Count; j++)
            {
                var b = live[j];
                if (Related(a, b))
                {
                    continue;
                }

                if (b.matters && a.reach.Overlaps(b.reach))
                {
                    faults.Add($"{a} overlaps {b}");
                }
                else if (b is { kind: "Image" } && b.alpha >= OpaqueAlpha && a.reach.Overlaps(b.rect))
                {
                    faults.Add($"{a} is covered by {b}");
                }
            }
        }

        return faults;
    }

    /// <summary>One object, or one inside the other: a button and its label, a panel and its rows.</summary>
    private static bool Related(Item a, Item b) => IsWithin(a.path, b.path) || IsWithin(b.path, a.path);

    private static bool IsWithin(string path, string ancestor) => path == ancestor || path.StartsWith(ancestor + "/", StringComparison.Ordinal);

    private static float F(Match m, string group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^widgets (\d+)x(\d+)$")]
    private static partial Regex HeaderPattern();

    [GeneratedRegex("^widget (?<kind>\\w+) \"(?<name>[^\"]*)\" (?<x>-?[\\d.]+),(?<y>-?[\\d.]+),(?<w>-?[\\d.]+),(?<h>-?[\\d.]+)(?<rest>.*)$")]
    private static partial Regex WidgetPattern();

    [GeneratedRegex(@" text=([\d.]+),([\d.]+)")]
    private static partial Regex TextPattern();

    [GeneratedRegex(@" alpha=([\d.]+)")]
    private static partial Regex AlphaPattern();

    [GeneratedRegex(@" handle=([\d.]+)")]
    private static partial Regex HandlePattern();

    [GeneratedRegex(@" align=(\w+)")]
    private static partial Regex AlignPattern();

    [GeneratedRegex("path=\"([^\"]*)\"")]
    private static partial Regex PathPattern();
}
