using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Storage;

namespace Blockwright.Game.Persistence;

/// <summary>
/// The text of a world's "world.txt": a comment, then one "key=value" line each for the name, the
/// seed (left out while unknown), the size, the time it was last played, where the player stood
/// and looked (both or neither) and whether they were flying. Reading accepts only this shape:
/// known keys, each at most once, values of the right kind within their range, the name and the
/// size present. Anything else makes the whole file unreadable. The name is written with
/// backslash escapes for the backslash and for characters that would break a line.
/// </summary>
public static class WorldInfoFormat
{
    /// <summary>Far more than the file ever holds; a larger file is not ours.</summary>
    public const int MaxLength = 4096;

    /// <summary>The farthest a saved position may lie from the origin along any axis: well beyond the largest world, short of float trouble.</summary>
    private const float MaxCoordinate = 1_000_000f;

    private const string Header = "# Blockwright world. Edit while the game is closed; a file the game cannot read is set aside.";

    /// <summary>
    /// When the world was last played, UTC to the millisecond: two worlds played within one second
    /// still sort by which came last (files written before kept whole seconds, which still read).
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private static readonly string[] TimeFormats = [TimeFormat, "yyyy-MM-dd'T'HH:mm:ss'Z'"];

    private static readonly string[] Keys = ["name", "seed", "size", "lastPlayed", "position", "look", "flying"];

    /// <summary>A name's escapes: the line breaks and the tab by letter, and the separators that break lines in some editors, and the byte-order mark, by code.</summary>
    private static readonly LineEscapes NameEscapes = new([('\\', '\\'), ('\n', 'n'), ('\r', 'r'), ('\t', 't')], static c => c is '\u2028' or '\u2029' or '\uFEFF');

    /// <summary>The file's text for <paramref name="info"/>.</summary>
    public static string Write(WorldInfo info)
    {
        var b = new StringBuilder();
        b.Append(Header).Append('\n');
        Line(b, "name", Escape(info.name));
        if (info.seed is { } seed)
        {
            Line(b, "seed", seed.ToString(CultureInfo.InvariantCulture));
        }

        Line(b, "size", Size(info.width, info.height));
        Line(b, "lastPlayed", info.lastPlayed.ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture));
        if (info.place is { } place)
        {
            Line(b, "position", $"{Number(place.position.x)},{Number(place.position.y)},{Number(place.position.z)}");
            Line(b, "look", $"{Number(place.yaw)},{Number(place.pitch)}");
        }

        Line(b, "flying", info.flying ? "true" : "false");
        return b.ToString();
    }

    /// <summary>"512x64x512": a world's size in blocks, x by y by z.</summary>
    public static string Size(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"{width}x{height}x{width}");

    /// <summary>Reads <paramref name="text"/>; false with the first fault found.</summary>
    public static bool TryRead(string text, [NotNullWhen(true)] out WorldInfo? info, [NotNullWhen(false)] out string? fault)
    {
        info = null;
        if (!KeyValueText.TryRead(text, MaxLength, out var pairs, out fault))
        {
            return false;
        }

        var result = new WorldInfo();
        Vec3? position = null;
        (float Yaw, float Pitch)? look = null;
        foreach (var (lineNumber, key, value) in pairs)
        {
            if (!Keys.Contains(key))
            {
                fault = $"line {lineNumber}: unknown key '{key}'";
                return false;
            }

            var ok = true;
            switch (key)
            {
                case "name":
                    ok = Unescape(value) is { } name && WorldInfo.CleanName(name) == name;
                    result = ok ? result with { name = Unescape(value)! } : result;
                    break;
                case "seed":
                    ok = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed) && seed < Worlds.World.SeedLimit;
                    result = result with { seed = seed };
                    break;
                case "size":
                    ok = TryReadSize(value, out var width, out var height);
                    result = result with { width = width, height = height };
                    break;
                case "lastPlayed":
                    ok = DateTime.TryParseExact(value, TimeFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var when);
                    result = result with { lastPlayed = when };
                    break;
                case "position":
                    position = Floats(value, 3, -MaxCoordinate, MaxCoordinate) is { } p ? new Vec3(p[0], p[1], p[2]) : null;
                    ok = position is not null;
                    break;
                case "look":
                    look = Floats(value, 2, -360f, 360f) is { } l && l[1] is >= -90f and <= 90f ? (l[0], l[1]) : null;
                    ok = look is not null;
                    break;
                case "flying":
                    ok = value is "true" or "false";
                    result = result with { flying = value == "true" };
                    break;
            }

            if (!ok)
            {
                fault = $"line {lineNumber}: '{value}' is not a valid {key}";
                return false;
            }
        }

        foreach (var needed in (ReadOnlySpan<string>)["name", "size"])
        {
            if (!pairs.Exists(p => p.Key == needed))
            {
                fault = $"it has no {needed}";
                return false;
            }
        }

        if (position.HasValue != look.HasValue)
        {
            fault = "it has a position without a look, or a look without a position";
            return false;
        }

        if (position is { } at && look is { } view)
        {
            result = result with { place = new WorldPlace(at, view.Yaw, view.Pitch) };
        }

        info = result;
        fault = null;
        return true;
    }

    /// <summary>Whether <paramref name="width"/> x <paramref name="height"/> x <paramref name="width"/> blocks is a world the game can hold.</summary>
    public static bool IsWorldSize(int width, int height) =>
        width is >= 16 and <= Worlds.World.MaxSavedBlockWidth && height is >= 16 and <= Worlds.World.MaxSavedBlockHeight && width % 16 == 0 && height % 16 == 0;

    private static bool TryReadSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        return parts.Length == 3
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var depth)
            && depth == width && IsWorldSize(width, height);
    }

    /// <summary><paramref name="count"/> finite numbers within [min, max], separated by commas; null otherwise.</summary>
    private static float[]? Floats(string text, int count, float min, float max)
    {
        var parts = text.Split(',');
        if (parts.Length != count)
        {
            return null;
        }

        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out values[i])
                || !float.IsFinite(values[i]) || values[i] < min || values[i] > max)
            {
                return null;
            }
        }

        return values;
    }

    /// <summary>The backslash doubled; line breaks, tabs, other control characters and lone surrogates as \n, \r, \t or \uXXXX.</summary>
    public static string Escape(string text) => NameEscapes.Escape(text);

    /// <summary>What <see cref="Escape"/> wrote, back; null for a backslash that starts no escape of it.</summary>
    public static string? Unescape(string text) => NameEscapes.Unescape(text);

    private static void Line(StringBuilder b, string key, string value) => b.Append(key).Append('=').Append(value).Append('\n');

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
