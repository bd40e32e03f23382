namespace Blockwright.Game.Worlds;

/// <summary>
/// Reads the per-id tables (indexed by id − 1) so that no id can index past them: a save file
/// may put any byte into the hotbar or the grid, while the tables cover only the named ids.
/// </summary>
public static class BlockTables
{
    /// <summary>The entry of <paramref name="id"/>, or the first entry when the id has none; default for an empty table.</summary>
    public static T? EntryOrFirst<T>(T?[] table, int id)
        where T : class
    {
        if (table.Length == 0)
        {
            return null;
        }

        var index = id - 1;
        return (uint)index < (uint)table.Length && table[index] is { } entry ? entry : table[0];
    }

    /// <summary>The entry of <paramref name="id"/>, or null when the table has none for it.</summary>
    public static T? EntryOrNull<T>(T?[] table, int id)
        where T : class
    {
        var index = id - 1;
        return (uint)index < (uint)table.Length ? table[index] : null;
    }
}
