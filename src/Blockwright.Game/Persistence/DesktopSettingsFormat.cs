using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Blockwright.Platform.Input;

namespace Blockwright.Game.Persistence;

/// <summary>
/// The settings file's text: a comment, then one "key=value" line per setting. Reading accepts
/// only this shape: known keys, each at most once, values of the right kind within their range;
/// keys left out keep their defaults. Anything else makes the whole file unreadable.
/// </summary>
public static class DesktopSettingsFormat
{
    /// <summary>Far more than the file ever holds; a larger file is not ours.</summary>
    public const int MaxLength = 16 * 1024;

    private const string Header = "# Blockwright desktop settings. Edit while the game is closed; a file the game cannot read is set aside.";

    /// <summary>The file's text for <paramref name="s"/>.</summary>
    public static string Write(DesktopSettings s)
    {
        var b = new StringBuilder();
        b.Append(Header).Append('\n');
        Line(b, "mouseSensitivity", Number(s.mouseSensitivity));
        Line(b, "fieldOfView", Number(s.fieldOfView));
        Line(b, "masterVolume", Number(s.masterVolume));
        Line(b, "fullscreen", Flag(s.fullscreen));
        Line(b, "windowWidth", s.windowWidth.ToString(CultureInfo.InvariantCulture));
        Line(b, "windowHeight", s.windowHeight.ToString(CultureInfo.InvariantCulture));
        Line(b, "showFps", Flag(s.showFps));
        Line(b, "frameRate", FrameRates.Key(s.frameRate));
        Line(b, "touchControls", Flag(s.touchControls));
        for (var i = 0; i < KeyBindings.actions.Count; i++)
        {
            Line(b, KeyPrefix + KeyBindings.actions[i].id, s.keys[i].ToString());
        }

        return b.ToString();
    }

    /// <summary>Reads <paramref name="text"/>; false with the first fault found.</summary>
    public static bool TryRead(string text, [NotNullWhen(true)] out DesktopSettings? settings, [NotNullWhen(false)] out string? fault)
    {
        settings = null;
        if (!KeyValueText.TryRead(text, MaxLength, out var pairs, out fault))
        {
            return false;
        }

        var s = new DesktopSettings();
        var keys = KeyBindings.actions.Select(a => a.defaultChord).ToArray();
        foreach (var (lineNumber, key, value) in pairs)
        {
            if (key.StartsWith(KeyPrefix, StringComparison.Ordinal) && KeyBindings.IndexOf(key[KeyPrefix.Length..]) is var action and >= 0)
            {
                if (!KeyChord.TryParse(value, out var bound) || !KeyBindings.CanBind(bound.Value))
                {
                    fault = $"line {lineNumber}: '{value}' is not a key that {key} can take";
                    return false;
                }

                keys[action] = bound.Value;
                continue;
            }

            DesktopSettings? next = key switch
            {
                "mouseSensitivity" when Float(value, DesktopSettings.MinMouseSensitivity, DesktopSettings.MaxMouseSensitivity) is { } v => s with { mouseSensitivity = v },
                "fieldOfView" when Float(value, DesktopSettings.MinFieldOfView, DesktopSettings.MaxFieldOfView) is { } v => s with { fieldOfView = v },
                "masterVolume" when Float(value, 0f, 1f) is { } v => s with { masterVolume = v },
                "fullscreen" when Bool(value) is { } v => s with { fullscreen = v },
                "windowWidth" when Int(value, DesktopSettings.MinWindowWidth, DesktopSettings.MaxWindowSide) is { } v => s with { windowWidth = v },
                "windowHeight" when Int(value, DesktopSettings.MinWindowHeight, DesktopSettings.MaxWindowSide) is { } v => s with { windowHeight = v },
                "showFps" when Bool(value) is { } v => s with { showFps = v },
                "frameRate" when FrameRates.Parse(value) is { } v => s with { frameRate = v },
                "touchControls" when Bool(value) is { } v => s with { touchControls = v },
                _ => null,
            };

            if (next is null)
            {
                fault = IsKnown(key) ? $"line {lineNumber}: '{value}' is not a valid {key}" : $"line {lineNumber}: unknown setting '{key}'";
                return false;
            }

            s = next;
        }

        if (KeyBindings.From(keys) is not { } bindings)
        {
            fault = "two actions are bound to one key or chord";
            return false;
        }

        settings = s with { keys = bindings };
        fault = null;
        return true;
    }

    /// <summary>Settings names of the key bindings: "key." and the action's name.</summary>
    public const string KeyPrefix = "key.";

    private static bool IsKnown(string key) => key is "mouseSensitivity" or "fieldOfView" or "masterVolume" or "fullscreen" or "windowWidth" or "windowHeight" or "showFps" or "frameRate" or "touchControls";

    private static void Line(StringBuilder b, string key, string value) => b.Append(key).Append('=').Append(value).Append('\n');

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Flag(bool v) => v ? "true" : "false";

    private static float? Float(string text, float min, float max) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min && v <= max ? v : null;

    private static int? Int(string text, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v : null;

    private static bool? Bool(string text) => text switch
    {
        "true" => true,
        "false" => false,
        _ => null,
    };
}
