using Blockwright.Platform.Storage;

namespace Blockwright.Platform.Input;

/// <summary>
/// Typed text as an input script's "type" line holds it: the line's words joined by single
/// spaces, so a space is written "\s", a backslash "\\", a '#' (which starts a comment) "\h" and
/// any other character that would not survive the line (a control character, a lone surrogate,
/// other white space) "\uXXXX". A script written by hand may leave single spaces between words as they are.
/// </summary>
public static class TypedText
{
    private static readonly LineEscapes Escapes = new([(' ', 's'), ('\\', '\\'), ('#', 'h')], char.IsWhiteSpace);

    /// <summary>The text as a recording writes it: every space and every special character escaped, so it reads back exactly.</summary>
    public static string Escape(string text) => Escapes.Escape(text);

    /// <summary>What <see cref="Escape"/> wrote (or a hand-written line), back; null for a backslash that starts no escape.</summary>
    public static string? Unescape(string text) => Escapes.Unescape(text);
}
