namespace Blockwright.Platform.Input;

/// <summary>
/// Which key or chord plays each rebindable action. Most actions stand for a key the game asks
/// for by its own name (W, Space, LeftShift, E, ...): the input layer reads that name from the
/// binding, so the rules never know about bindings. An action whose default is a chord (Ctrl+Z)
/// has no such key and is read by its index (<see cref="InputState.GetActionDown"/>). An
/// immutable value: a change is a new set, so settings that hold one compare and copy safely.
/// </summary>
/// <remarks>
/// How keys find their action: a chord is held while its key and exactly its modifiers are held;
/// a plain key is held whatever modifiers are held (Shift held to run does not stop walking),
/// unless a chord of the same key matches the held modifiers, which takes the key. A key with a
/// built-in use (an arrow walking, Enter) keeps it until an action takes the key plainly, and
/// like a plain binding yields to a chord of that key.
/// </remarks>
public sealed class KeyBindings : IEquatable<KeyBindings>
{
    /// <summary>Every rebindable action, in the order the Controls page lists them, with its default binding.</summary>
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
        new("undo", "Undo", new KeyChord(Key.Z, KeyModifiers.Ctrl)),
        new("redo", "Redo", new KeyChord(Key.Y, KeyModifiers.Ctrl)),
        new("redoAlt", "Redo (2nd key)", new KeyChord(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift)),
    ];

    /// <summary>Every action on its default binding.</summary>
    public static readonly KeyBindings defaults = new([.. actions.Select(a => a.defaultChord)]);

    /// <summary>The index of each game key's action, −1 for a key no action stands for.</summary>
    private static readonly int[] ActionOfGameKey = GameKeyActions();

    private readonly KeyChord[] _chords;

    /// <summary>Physical keys that some action has as a plain binding: their built-in use stops.</summary>
    private readonly bool[] _plainTaken;

    /// <summary>Per physical key, bit m set when some action's chord is that key under modifier set m (m ≠ 0).</summary>
    private readonly byte[] _chordSets;

    private KeyBindings(KeyChord[] chords)
    {
        _chords = chords;
        _plainTaken = new bool[InputFrame.KeyCount];
        _chordSets = new byte[InputFrame.KeyCount];
        foreach (var c in chords)
        {
            if (c.hasModifiers)
            {
                _chordSets[(int)c.key] |= (byte)(1 << (int)c.modifiers);
            }
            else
            {
                _plainTaken[(int)c.key] = true;
            }
        }
    }

    /// <summary>The binding of action <paramref name="action"/> (an index into <see cref="actions"/>).</summary>
    public KeyChord this[int action] => _chords[action];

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

    /// <summary>Whether a chord may be bound: a well-formed one, and Escape, which cancels and pauses, never.</summary>
    public static bool CanBind(KeyChord chord) => chord.isValid && chord.key != Key.Escape;

    /// <summary>
    /// These bindings with <paramref name="chord"/> on <paramref name="action"/>; the action that had
    /// the chord before takes this action's old one, so every action keeps a binding of its own.
    /// </summary>
    public KeyBindings With(int action, KeyChord chord)
    {
        if (!CanBind(chord))
        {
            throw new ArgumentException($"{chord} cannot be bound.", nameof(chord));
        }

        var chords = (KeyChord[])_chords.Clone();
        var other = Array.IndexOf(chords, chord);
        if (other >= 0)
        {
            chords[other] = chords[action];
        }

        chords[action] = chord;
        return new KeyBindings(chords);
    }

    /// <summary>Bindings from one chord per action, in the order of <see cref="actions"/>; null when one cannot be bound or serves two actions.</summary>
    public static KeyBindings? From(IReadOnlyList<KeyChord> chords)
    {
        if (chords.Count != actions.Count || chords.Any(c => !CanBind(c)) || chords.Distinct().Count() != chords.Count)
        {
            return null;
        }

        return new KeyBindings([.. chords]);
    }

    /// <summary>The action the game's key <paramref name="gameKey"/> stands for, −1 when none does.</summary>
    public static int ActionFor(Key gameKey) => ActionOfGameKey[(int)gameKey];

    /// <summary>
    /// What the game's <paramref name="gameKey"/> is read from: its action's binding, the key itself
    /// when no action stands for it nor took it plainly, <see cref="Key.None"/> when an action took it.
    /// </summary>
    public KeyChord ChordFor(Key gameKey)
    {
        var action = ActionOfGameKey[(int)gameKey];
        if (action >= 0)
        {
            return _chords[action];
        }

        return _plainTaken[(int)gameKey] ? Key.None : gameKey;
    }

    /// <summary>Whether a press of <paramref name="key"/> with exactly <paramref name="held"/> down belongs to a chord.</summary>
    public bool ChordClaims(Key key, KeyModifiers held) => held != KeyModifiers.None && (_chordSets[(int)key] >> (int)held & 1) != 0;

    /// <summary>Whether a binding plays while <paramref name="held"/> are the modifiers down.</summary>
    public bool Matches(KeyChord chord, KeyModifiers held) => chord.hasModifiers ? held == chord.modifiers : !ChordClaims(chord.key, held);

    public bool Equals(KeyBindings? other) => other is not null && _chords.AsSpan().SequenceEqual(other._chords);

    public override bool Equals(object? obj) => Equals(obj as KeyBindings);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var c in _chords)
        {
            hash.Add(c);
        }

        return hash.ToHashCode();
    }

    private static int[] GameKeyActions()
    {
        var map = new int[InputFrame.KeyCount];
        Array.Fill(map, -1);
        for (var i = 0; i < actions.Count; i++)
        {
            if (actions[i].gameKey != Key.None)
            {
                map[(int)actions[i].gameKey] = i;
            }
        }

        return map;
    }
}

/// <summary>
/// An action the player can rebind: its settings name, its label and its default binding. An
/// action whose default is a plain key stands for that key, the one the game asks for.
/// </summary>
public readonly record struct BindableAction(string id, string label, KeyChord defaultChord)
{
    /// <summary>The key the game asks for; <see cref="Key.None"/> for an action read by its index.</summary>
    public Key gameKey => defaultChord.hasModifiers ? Key.None : defaultChord.key;
}
