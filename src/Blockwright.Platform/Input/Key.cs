namespace Blockwright.Platform.Input;

/// <summary>The keyboard keys the game and its scripts can name.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Escape, Enter, Tab, Backspace,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Reading a key from its name, the same for input scripts and the settings file.</summary>
public static class KeyName
{
    /// <summary>
    /// True when <paramref name="name"/> is exactly one key's name as the game writes it: a list of
    /// names ("A,B", which the enum parser would join into another key), another case or a number
    /// is not one.
    /// </summary>
    public static bool TryParse(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: false, out key) && key != Key.None && key.ToString() == name;
}
