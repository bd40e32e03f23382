using System.Diagnostics.CodeAnalysis;

namespace Blockwright.Platform.Input;

/// <summary>The modifier keys a chord holds down, each meaning either side's key.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Ctrl = 1,
    Shift = 2,
    Alt = 4,
}

/// <summary>
/// A binding: one key, pressed while exactly the given modifiers are held (Ctrl+Z), or a plain
/// key. Its text is the modifiers in the order Ctrl, Shift, Alt and then the key's script name,
/// joined by '+': "Z", "LeftShift", "Ctrl+Z", "Ctrl+Shift+Z". A chord with modifiers has a key
/// that is not itself a modifier key; a modifier key alone (LeftShift) is a plain key.
/// </summary>
public readonly record struct KeyChord(Key key, KeyModifiers modifiers = KeyModifiers.None)
{
    /// <summary>The modifiers a chord may hold.</summary>
    public const KeyModifiers AllModifiers = KeyModifiers.Ctrl | KeyModifiers.Shift | KeyModifiers.Alt;

    private static readonly (KeyModifiers Flag, string Name)[] ModifierNames =
    [
        (KeyModifiers.Ctrl, "Ctrl"),
        (KeyModifiers.Shift, "Shift"),
        (KeyModifiers.Alt, "Alt"),
    ];

    /// <summary>The six modifier keys, the left and the right of each modifier.</summary>
    public static readonly Key[] ModifierKeys = [Key.LeftControl, Key.RightControl, Key.LeftShift, Key.RightShift, Key.LeftAlt, Key.RightAlt];

    public static implicit operator KeyChord(Key key) => new(key);

    /// <summary>Whether the chord needs modifiers held.</summary>
    public bool hasModifiers => modifiers != KeyModifiers.None;

    /// <summary>Whether the key is one of the six modifier keys.</summary>
    public static bool IsModifier(Key key) => ModifierOf(key) != KeyModifiers.None;

    /// <summary>The modifier a modifier key stands for; none for other keys.</summary>
    public static KeyModifiers ModifierOf(Key key) => key switch
    {
        Key.LeftControl or Key.RightControl => KeyModifiers.Ctrl,
        Key.LeftShift or Key.RightShift => KeyModifiers.Shift,
        Key.LeftAlt or Key.RightAlt => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

    /// <summary>Whether the chord is well formed: a real key, known modifiers, and no modifier key under modifiers.</summary>
    public bool isValid => key != Key.None && Enum.IsDefined(key) && (modifiers & ~AllModifiers) == 0 && !(hasModifiers && IsModifier(key));

    /// <summary>The modifier names and then the key, joined by '+', each as <see cref="TryParse"/> reads them.</summary>
    public override string ToString() => Join(modifiers, key.ToString());

    /// <summary>Modifier names in the order Ctrl, Shift, Alt before <paramref name="last"/>, joined by '+'.</summary>
    public static string Join(KeyModifiers modifiers, string last)
    {
        var text = string.Empty;
        foreach (var (flag, name) in ModifierNames)
        {
            if ((modifiers & flag) != 0)
            {
                text += name + "+";
            }
        }

        return text + last;
    }

    /// <summary>
    /// Reads a chord's text: modifier names (each at most once, in any order) and a key name as
    /// input scripts write it, joined by '+', exact in case; false for anything else.
    /// </summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out KeyChord? chord)
    {
        chord = null;
        var parts = text.Split('+');
        var modifiers = KeyModifiers.None;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            var flag = Array.Find(ModifierNames, m => m.Name == parts[i]).Flag;
            if (flag == KeyModifiers.None || (modifiers & flag) != 0)
            {
                return false;
            }

            modifiers |= flag;
        }

        if (!KeyName.TryParse(parts[^1], out var key))
        {
            return false;
        }

        var parsed = new KeyChord(key, modifiers);
        if (!parsed.isValid)
        {
            return false;
        }

        chord = parsed;
        return true;
    }
}
