using System.Globalization;
using System.Text;

namespace Blockwright.Platform.Storage;

/// <summary>
/// Any text kept on one line of a text file: a backslash, then a letter, stands for each character
/// the file's shape reserves (the backslash itself among them), and a backslash with "u" and four
/// hex digits for any other character that would not survive the line (a control character, a
/// lone surrogate, and those the file names). Reading accepts only these escapes.
/// </summary>
public sealed class LineEscapes
{
    private readonly (char Char, char Letter)[] _named;
    private readonly Func<char, bool> _coded;

    /// <param name="named">Each reserved character with its letter; the backslash must be one of them.</param>
    /// <param name="coded">Further characters written as a hex code (control characters and lone surrogates always are).</param>
    public LineEscapes((char Char, char Letter)[] named, Func<char, bool>? coded = null)
    {
        _named = named;
        _coded = coded ?? (static _ => false);
    }

    /// <summary>The text with every reserved or unsafe character escaped.</summary>
    public string Escape(string text)
    {
        var b = new StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                b.Append(c).Append(text[++i]);
                continue;
            }

            var named = Array.FindIndex(_named, n => n.Char == c);
            if (named >= 0)
            {
                b.Append('\\').Append(_named[named].Letter);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c) || _coded(c))
            {
                b.Append(CultureInfo.InvariantCulture, $@"\u{(int)c:X4}");
            }
            else
            {
                b.Append(c);
            }
        }

        return b.ToString();
    }

    /// <summary>What <see cref="Escape"/> wrote, back; null for a backslash that starts no escape of these.</summary>
    public string? Unescape(string text)
    {
        var b = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '\\')
            {
                b.Append(text[i]);
                continue;
            }

            if (++i >= text.Length)
            {
                return null;
            }

            var letter = text[i];
            var named = Array.FindIndex(_named, n => n.Letter == letter);
            if (named >= 0)
            {
                b.Append(_named[named].Char);
            }
            else if (letter == 'u' && i + 4 < text.Length && int.TryParse(text.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
            {
                b.Append((char)code);
                i += 4;
            }
            else
            {
                return null;
            }
        }

        return b.ToString();
    }
}
