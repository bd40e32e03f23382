namespace Blockwright.Platform.Input;

/// <summary>
/// Which physical key plays each rebindable action. The game keeps asking for its own key names
/// (W, Space, LeftShift, E, ...); the input layer reads each of those from the key the player
/// bound to its action, so the rules never know about bindings. An immutable value: a change is a
/// new set, so settings that hold one compare and copy safely.
/// </summary>
public sealed class KeyBindings : IEquatable<KeyBindings>
{
    /// <summary>Every rebindable action, in the order the Controls page lists them, with the key the game asks for.</summary>
    public static readonly IReadOnlyList<BindableAction> actions =
    [
        new("walkForward", "Walk forward", Key.W),
        new("walkBack", "Walk back", Key.S),
        new("walkLeft", "Walk left", Key.A),
        new("walkRight", "Walk right", Key.D),
        new("run", "Run", Key.LeftShift),
        new("jump", "Jump", Key.Space),
        new("fly", "Fly", Key.V),
        new("descend", "Descend", Key.LeftControl),
        new("inventory", "Inventory", Key.E),
        new("drop", "Drop block", Key.F),
        new("graphics", "Graphics mode", Key.G),
        new("screenshot", "Screenshot", Key.F2),
        new("fullscreen", "Full screen", Key.F11),
        new("hideHud", "Hide HUD", Key.F1),
        new("infoOverlay", "Info overlay", Key.F3),
    ];

    /// <summary>Every action on its own key.</summary>
    public static readonly KeyBindings defaults = new([.. actions.Select(a => a.gameKey)]);

    private readonly Key[] _keys;

    /// <summary>The physical key for each game key, <see cref="Key.None"/> for one that another action took.</summary>
    private readonly Key[] _physicalFor;

    private KeyBindings(Key[] keys)
    {
        _keys = keys;
        _physicalFor = new Key[InputFrame.KeyCount];
        for (var k = 0; k < _physicalFor.Length; k++)
        {
            _physicalFor[k] = (Key)k;
        }

        // A key bound to an action is that action's alone: what it did before (an arrow walking, say) stops.
        foreach (var key in keys)
        {
            _physicalFor[(int)key] = Key.None;
        }

        for (var i = 0; i < keys.Length; i++)
        {
            _physicalFor[(int)actions[i].gameKey] = keys[i];
        }
    }

    /// <summary>The key bound to action <paramref name="action"/> (an index into <see cref="actions"/>).</summary>
    public Key this[int action] => _keys[action];

    /// <summary>The index of the action with settings name <paramref name="id"/>; −1 for none.</summary>
    public static int IndexOf(string id)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            if (actions[i].id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether a key may be bound: Escape stays the key that cancels and pauses.</summary>
    public static bool CanBind(Key key) => key is not (Key.None or Key.Escape) && Enum.IsDefined(key);

    /// <summary>
    /// These bindings with <paramref name="key"/> on <paramref name="action"/>; the action that had
    /// the key before takes this action's old key, so every action keeps one key of its own.
    /// </summary>
    public KeyBindings With(int action, Key key)
    {
        if (!CanBind(key))
        {
            throw new ArgumentException($"{key} cannot be bound.", nameof(key));
        }

        var keys = (Key[])_keys.Clone();
        var other = Array.IndexOf(keys, key);
        if (other >= 0)
        {
            keys[other] = keys[action];
        }

        keys[action] = key;
        return new KeyBindings(keys);
    }

    /// <summary>Bindings from one key per action, in the order of <see cref="actions"/>; null when a key cannot be bound or serves two actions.</summary>
    public static KeyBindings? From(IReadOnlyList<Key> keys)
    {
        if (keys.Count != actions.Count || keys.Any(k => !CanBind(k)) || keys.Distinct().Count() != keys.Count)
        {
            return null;
        }

        return new KeyBindings([.. keys]);
    }

    /// <summary>The physical key that the game's <paramref name="gameKey"/> is read from; <see cref="Key.None"/> when an action took it.</summary>
    public Key PhysicalFor(Key gameKey) => _physicalFor[(int)gameKey];

    public bool Equals(KeyBindings? other) => other is not null && _keys.AsSpan().SequenceEqual(other._keys);

    public override bool Equals(object? obj) => Equals(obj as KeyBindings);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var k in _keys)
        {
            hash.Add(k);
        }

        return hash.ToHashCode();
    }
}

/// <summary>An action the player can rebind: its settings name, its label and the key the game asks for.</summary>
public readonly record struct BindableAction(string id, string label, Key gameKey);
