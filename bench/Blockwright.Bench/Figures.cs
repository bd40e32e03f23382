using System.Globalization;

namespace Blockwright.Bench;

/// <summary>
/// The figures the timers measure, each with the goal it is held to: the timers report them as
/// they print their own text, and "timer all" lists them one a line.
/// </summary>
public static class Figures
{
    private static readonly List<Figure> Reported = [];

    /// <summary>Called with each figure as it is reported (the "all" runner prints it at once).</summary>
    public static Action<Figure>? reported { get; set; }

    /// <summary>The timer now running, named in each figure.</summary>
    public static string timer { get; set; } = string.Empty;

    public static IReadOnlyList<Figure> all => Reported;

    /// <summary>A figure that must stay at or below <paramref name="limit"/>.</summary>
    public static void AtMost(string name, double value, string unit, double limit) => Add(new Figure(timer, name, value, unit, Goal.AtMost, limit));

    /// <summary>A figure that must reach at least <paramref name="limit"/>.</summary>
    public static void AtLeast(string name, double value, string unit, double limit) => Add(new Figure(timer, name, value, unit, Goal.AtLeast, limit));

    /// <summary>A figure shown for what it tells, without a goal of its own.</summary>
    public static void Note(string name, double value, string unit) => Add(new Figure(timer, name, value, unit, Goal.None, 0));

    private static void Add(Figure f)
    {
        Reported.Add(f);
        reported?.Invoke(f);
    }

    public enum Goal
    {
        None,
        AtMost,
        AtLeast,
    }

    public sealed record Figure(string timer, string name, double value, string unit, Goal goal, double limit)
    {
        public bool met => goal switch
        {
            Goal.AtMost => value <= limit,
            Goal.AtLeast => value >= limit,
            _ => true,
        };

        public string goalText => goal switch
        {
            Goal.AtMost => $"≤ {Number(limit)} {unit}",
            Goal.AtLeast => $"≥ {Number(limit)} {unit}",
            _ => "—",
        };

        public string valueText => $"{Number(value)} {unit}";

        public override string ToString() =>
            $"{timer,-19} {name,-62} {valueText,18}  goal {goalText,-17} {(goal == Goal.None ? string.Empty : met ? "met" : "MISSED")}";

        /// <summary>Three significant digits at most, thousands grouped, in the invariant culture.</summary>
        public static string Number(double v)
        {
            var a = Math.Abs(v);
            var format = a >= 1000 ? "#,0" : a >= 100 ? "0" : a >= 10 ? "0.#" : a >= 1 ? "0.##" : "0.###";
            return v.ToString(format, CultureInfo.InvariantCulture);
        }
    }
}
