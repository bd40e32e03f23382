using Blockwright.Game.Worlds;

namespace Blockwright.Game.Persistence;

/// <summary>
/// Mends a loaded save whose grid or hotbar holds ids the block catalogue does not name (no
/// file this game writes does; a damaged or crafted one may). Such a cell would be drawn but not
/// solid, so the body would fall through it, and out of the world through the floor. Unknown
/// cells become <see cref="BlockIds.Air"/>, those of the bottom layer <see cref="BlockIds.Boundary"/>,
/// the floor every world has; an unknown hotbar slot takes the default hotbar's block for that
/// slot. Every named id stays as it is, so a valid file loads unchanged.
/// </summary>
public static class UnknownBlockRepair
{
    /// <summary>The first id the catalogue does not name.</summary>
    public const byte FirstUnknown = BlockIds.LastNamed + 1;

    /// <summary>True when <paramref name="id"/> has no meaning in the catalogue.</summary>
    public static bool IsUnknown(byte id) => id >= FirstUnknown;

    /// <summary>Mends <paramref name="grid"/> in place; returns how many cells were unknown and the first such id.</summary>
    public static (long Count, byte FirstId) RepairGrid(byte[,,] grid)
    {
        if (GridSlabs.IsEmpty(grid))
        {
            return (0, 0);
        }

        // In an x slab the cells run y-major, so its first W cells are the bottom layer.
        var floorCells = grid.GetLength(2);
        long count = 0;
        byte first = 0;
        for (var x = 0; x < grid.GetLength(0); x++)
        {
            var slab = GridSlabs.Slab(grid, x);
            var at = slab.IndexOfAnyInRange(FirstUnknown, byte.MaxValue);
            while (at >= 0)
            {
                first = count == 0 ? slab[at] : first;
                slab[at] = at < floorCells ? BlockIds.Boundary : BlockIds.Air;
                count++;
                var next = slab[(at + 1)..].IndexOfAnyInRange(FirstUnknown, byte.MaxValue);
                at = next < 0 ? -1 : at + 1 + next;
            }
        }

        return (count, first);
    }

    /// <summary>Mends <paramref name="hotbar"/> in place from <paramref name="defaults"/>; returns the slots that were unknown.</summary>
    public static List<int> RepairHotbar(byte[] hotbar, ReadOnlySpan<byte> defaults)
    {
        var mended = new List<int>();
        for (var slot = 0; slot < hotbar.Length && slot < defaults.Length; slot++)
        {
            if (IsUnknown(hotbar[slot]))
            {
                hotbar[slot] = defaults[slot];
                mended.Add(slot);
            }
        }

        return mended;
    }
}
