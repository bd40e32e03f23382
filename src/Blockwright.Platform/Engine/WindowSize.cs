using System.Globalization;

namespace Blockwright.Platform.Engine;

/// <summary>A window size as the command lines write it: <c>WxH</c> in plain digits, within what a desktop window can be.</summary>
public static class WindowSize
{
    /// <summary>Reads <c>WxH</c> (or <c>WXH</c>); false for anything else, or a size under 320 x 200 or over 16384 a side.</summary>
    public static bool TryParse(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384 && height is >= 200 and <= 16384;
    }
}
