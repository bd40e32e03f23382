using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>Bulk reads of a chunk's cube from the world grid, a row of z at a time.</summary>
internal static class ChunkBlocks
{
    /// <summary>Whether the cube of <paramref name="size"/> cells from <paramref name="o"/> lies wholly inside the grid.</summary>
    public static bool Inside(byte[,,] grid, Vec3Int o, int size) => Inside(grid, o.x, o.y, o.z, size, size, size);

    public static bool Inside(byte[,,] grid, int x, int y, int z, int sx, int sy, int sz) =>
        x >= 0 && y >= 0 && z >= 0
        && x + sx <= grid.GetLength(0) && y + sy <= grid.GetLength(1) && z + sz <= grid.GetLength(2);

    /// <summary>Copies the cube at <paramref name="o"/> into <paramref name="map"/>; the cube must lie inside the grid.</summary>
    public static void CopyRows(byte[,,] grid, Vec3Int o, byte[,,] map)
    {
        var size = map.GetLength(0);
        var width = grid.GetLength(2);
        for (var x = 0; x < size; x++)
        {
            var slab = GridSlabs.Slab(grid, o.x + x);
            var target = GridSlabs.Slab(map, x);
            for (var y = 0; y < size; y++)
            {
                CopyRow(slab.Slice((o.y + y) * width + o.z, size), target.Slice(y * size, size));
            }
        }
    }

    /// <summary>Whether the cube of <paramref name="size"/> cells at <paramref name="o"/>, inside the grid, holds only air.</summary>
    public static bool AirInGrid(byte[,,] grid, Vec3Int o, int size)
    {
        var width = grid.GetLength(2);
        for (var x = 0; x < size; x++)
        {
            var slab = GridSlabs.Slab(grid, o.x + x);
            for (var y = 0; y < size; y++)
            {
                if (slab.Slice((o.y + y) * width + o.z, size).IndexOfAnyExcept((byte)0) >= 0)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Copies a row of cells. The rows a 16-cell chunk reads, 16 cells of its own and 18 of the
    /// padded cube, go in one or two vector moves: a rebuild copies hundreds of them, and a call
    /// per short copy cost more than the copy.
    /// </summary>
    public static void CopyRow(ReadOnlySpan<byte> from, Span<byte> to)
    {
        if (to.Length < from.Length)
        {
            throw new ArgumentException("The target row is shorter than the source.", nameof(to));
        }

        ref var source = ref MemoryMarshal.GetReference(from);
        ref var target = ref MemoryMarshal.GetReference(to);
        if (from.Length == Vector128<byte>.Count)
        {
            Vector128.LoadUnsafe(ref source).StoreUnsafe(ref target);
        }
        else if (from.Length == Vector128<byte>.Count + 2)
        {
            // Two overlapping moves; both loads come first, so the copy is right even in place.
            var head = Vector128.LoadUnsafe(ref source);
            var tail = Vector128.LoadUnsafe(ref source, 2);
            head.StoreUnsafe(ref target);
            tail.StoreUnsafe(ref target, 2);
        }
        else
        {
            from.CopyTo(to);
        }
    }

    /// <summary>Whether every cell of the copy is air.</summary>
    public static bool AllAir(byte[,,] map) =>
        map.Length == 0 || GridSlabs.Slabs(map, 0, map.GetLength(0)).IndexOfAnyExcept((byte)0) < 0;
}
