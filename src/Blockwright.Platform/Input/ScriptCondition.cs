namespace Blockwright.Platform.Input;

/// <summary>
/// What an "until" line waits for: <see cref="name"/> is one of <see cref="Names"/>, some with an
/// argument ("scene title", "widget Resume", "mode Fast"), and "not" in front turns it round.
/// </summary>
public sealed record ScriptCondition(string name, string? argument, bool negated)
{
    /// <summary>The world is built and the player stands on the ground.</summary>
    public const string WorldReady = "world-ready";

    /// <summary>The pause menu is open.</summary>
    public const string Paused = "paused";

    /// <summary>The inventory panel is open.</summary>
    public const string Inventory = "inventory";

    /// <summary>The player's body stood on something after its last move.</summary>
    public const string Grounded = "grounded";

    /// <summary>The scene shown: "title" or "world".</summary>
    public const string Scene = "scene";

    /// <summary>A control of this name is shown and the pointer could click it.</summary>
    public const string Widget = "widget";

    /// <summary>The graphics mode: Fast, Fancy or Insane.</summary>
    public const string Mode = "mode";

    /// <summary>Conditions without an argument.</summary>
    public static readonly IReadOnlyList<string> Flags = [WorldReady, Paused, Inventory, Grounded];

    /// <summary>Every condition, for messages.</summary>
    public static readonly IReadOnlyList<string> Names = [WorldReady, Paused, Inventory, Grounded, Scene, Widget, Mode];

    /// <summary>The scene names of "scene".</summary>
    public static readonly IReadOnlyList<string> SceneNames = ["title", "world"];

    /// <summary>The graphics modes of "mode".</summary>
    public static readonly IReadOnlyList<string> ModeNames = ["Fast", "Fancy", "Insane"];

    public override string ToString() => (negated ? "not " : string.Empty) + name + (argument is null ? string.Empty : " " + argument);
}
