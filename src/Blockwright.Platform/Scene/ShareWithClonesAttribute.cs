namespace Blockwright.Platform.Scene;

/// <summary>
/// Marks an array, list or other collection field whose contents a clone shares with its template
/// instead of getting a copy: a large table that is only read, or one that belongs to the whole world.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShareWithClonesAttribute : Attribute
{
}
