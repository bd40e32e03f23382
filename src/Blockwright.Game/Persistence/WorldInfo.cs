using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Persistence;

/// <summary>
/// What a world's folder tells about it beside its save file: the name the player gave it, the
/// seed it was generated from (unknown for a world brought over from the old single-save layout),
/// its size in blocks, when it was last played, and where the player stood and looked when they
/// left it.
/// </summary>
public sealed record WorldInfo
{
    /// <summary>The longest name, in characters: room for a row of the world list, and far more than names need.</summary>
    public const int MaxNameLength = 64;

    /// <summary>The name shown in the world list; any text, not the folder's name.</summary>
    public string name { get; init; } = "World";

    /// <summary>The seed its terrain came from, or null when it is not known (yet).</summary>
    public int? seed { get; init; }

    /// <summary>Blocks along x and along z.</summary>
    public int width { get; init; } = 512;

    /// <summary>Blocks along y.</summary>
    public int height { get; init; } = 64;

    /// <summary>When the world was last left (or made), in UTC.</summary>
    public DateTime lastPlayed { get; init; }

    /// <summary>Where the player stood and looked when the world was last saved; null for a world not yet played.</summary>
    public WorldPlace? place { get; init; }

    /// <summary>Whether the player was flying when the world was last saved.</summary>
    public bool flying { get; init; }

    /// <summary>
    /// <paramref name="name"/> as a world's name: without the spaces around it; null when nothing
    /// is left or it is longer than <see cref="MaxNameLength"/>.
    /// </summary>
    public static string? CleanName(string? name)
    {
        var trimmed = name?.Trim();
        return string.IsNullOrEmpty(trimmed) || trimmed.Length > MaxNameLength ? null : trimmed;
    }
}

/// <summary>The player's body position (the capsule's centre) and its turn (yaw, degrees) and the eye's tilt (pitch, degrees, negative looks up).</summary>
public readonly record struct WorldPlace(Vec3 position, float yaw, float pitch);
