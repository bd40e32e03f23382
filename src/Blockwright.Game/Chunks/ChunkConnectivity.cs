using System.Runtime.Intrinsics;
using Blockwright.Game.Worlds;

namespace Blockwright.Game.Chunks;

/// <summary>
/// Which faces of a chunk its see-through cells join: a flood fill over the see-through cells of
/// the block copy, one region at a time, each region recording the faces it touches. The fill
/// works on rows of z as bit masks (a row grows along z in a few shifts, then spills into the four
/// rows beside it), so a whole chunk takes a few microseconds and allocates nothing.
/// </summary>
public static class ChunkConnectivity
{
    /// <summary>The largest chunk side whose rows fit the 32-bit row masks.</summary>
    public const int MaxSize = 32;

    /// <summary>
    /// The face links of a chunk's copy [x, y, z] in <paramref name="mode"/>: air and plants are
    /// see-through, leaves too except in <c>Fast</c>, where faces behind them are culled. A copy
    /// larger than <see cref="MaxSize"/> a side is not examined and links everything, which only
    /// costs drawing.
    /// </summary>
    public static FaceLinks Find(byte[,,] map, GraphicsMode mode)
    {
        var size = map.GetLength(0);
        if (size == 0 || size > MaxSize || map.GetLength(1) != size || map.GetLength(2) != size)
        {
            return FaceLinks.All;
        }

        return Find(GridSlabs.Slabs(map, 0, size), size, mode != GraphicsMode.Fast);
    }

    /// <summary>The face links of a cube of <paramref name="size"/>³ cells, x outermost and z fastest.</summary>
    internal static FaceLinks Find(ReadOnlySpan<byte> cells, int size, bool leavesSeeThrough)
    {
        var scratch = ConnectivityScratch.For(size);
        var open = scratch.open;
        if (!ReadRows(cells, size, leavesSeeThrough, open, out var allOpen))
        {
            return FaceLinks.None;
        }

        if (allOpen)
        {
            return FaceLinks.All;
        }

        var links = FaceLinks.None;
        for (var r = 0; r < open.Length; r++)
        {
            while (open[r] != 0)
            {
                links |= FaceLinks.Region(FillRegion(scratch, r, open[r] & (0u - open[r])));
                if (links == FaceLinks.All)
                {
                    return links;
                }
            }
        }

        return links;
    }

    /// <summary>
    /// Fills <paramref name="open"/> with each row's see-through cells (bit z of row x × size + y).
    /// False when the cube has none; <paramref name="allOpen"/> tells whether every cell is see-through.
    /// </summary>
    private static bool ReadRows(ReadOnlySpan<byte> cells, int size, bool leavesSeeThrough, uint[] open, out bool allOpen)
    {
        var full = RowMask(size);
        var any = 0u;
        var all = full;
        if (size == Vector128<byte>.Count)
        {
            for (var r = 0; r < open.Length; r++)
            {
                var bits = ChunkMesher.SeeBits(Vector128.Create(cells.Slice(r * size, size)), leavesSeeThrough);
                open[r] = bits;
                any |= bits;
                all &= bits;
            }
        }
        else
        {
            var table = SeeThrough.Table(leavesSeeThrough ? GraphicsMode.Fancy : GraphicsMode.Fast);
            for (var r = 0; r < open.Length; r++)
            {
                var row = cells.Slice(r * size, size);
                var bits = 0u;
                for (var k = 0; k < size; k++)
                {
                    bits |= (table[row[k]] ? 1u : 0u) << k;
                }

                open[r] = bits;
                any |= bits;
                all &= bits;
            }
        }

        allOpen = all == full;
        return any != 0;
    }

    /// <summary>
    /// Takes the region holding the cells <paramref name="seed"/> of row <paramref name="row"/> out of
    /// the open cells and returns the six-bit set of faces it touches.
    /// </summary>
    private static int FillRegion(ConnectivityScratch scratch, int row, uint seed)
    {
        var open = scratch.open;
        var pending = scratch.pending;
        var stack = scratch.stack;
        var size = scratch.size;
        var last = size - 1;
        var topBit = 1u << last;
        var depth = 0;
        var faces = 0;
        pending[row] = seed;
        stack[depth++] = row;
        while (depth > 0)
        {
            var r = stack[--depth];
            var available = open[r];
            var cells = pending[r] & available;
            pending[r] = 0;
            if (cells == 0)
            {
                continue;
            }

            cells = Spread(cells, available, size);
            open[r] = available & ~cells;
            var x = r / size;
            var y = r - x * size;
            faces |= (x == 0 ? 1 << (int)ChunkFace.Left : 0) | (x == last ? 1 << (int)ChunkFace.Right : 0)
                | (y == 0 ? 1 << (int)ChunkFace.Bottom : 0) | (y == last ? 1 << (int)ChunkFace.Top : 0)
                | ((cells & 1u) != 0 ? 1 << (int)ChunkFace.Back : 0) | ((cells & topBit) != 0 ? 1 << (int)ChunkFace.Front : 0);
            if (x > 0)
            {
                Spill(scratch, r - size, cells, ref depth);
            }

            if (x < last)
            {
                Spill(scratch, r + size, cells, ref depth);
            }

            if (y > 0)
            {
                Spill(scratch, r - 1, cells, ref depth);
            }

            if (y < last)
            {
                Spill(scratch, r + 1, cells, ref depth);
            }
        }

        return faces;
    }

    /// <summary>Marks the open cells of row <paramref name="r"/> beside <paramref name="cells"/> for filling; a row waits on the stack at most once.</summary>
    private static void Spill(ConnectivityScratch scratch, int r, uint cells, ref int depth)
    {
        var reach = cells & scratch.open[r];
        if (reach == 0)
        {
            return;
        }

        if (scratch.pending[r] == 0)
        {
            scratch.stack[depth++] = r;
        }

        scratch.pending[r] |= reach;
    }

    /// <summary>
    /// Grows <paramref name="cells"/> along the row through <paramref name="available"/> cells, both
    /// ways, doubling the reach at each step (a row of 16 cells takes four).
    /// </summary>
    private static uint Spread(uint cells, uint available, int size)
    {
        uint up = cells, upPath = available;
        uint down = cells, downPath = available;
        for (var step = 1; step < size; step <<= 1)
        {
            up |= upPath & (up << step);
            upPath &= upPath << step;
            down |= downPath & (down >> step);
            downPath &= downPath >> step;
        }

        return up | down;
    }

    /// <summary>The bits of a row of <paramref name="size"/> cells.</summary>
    private static uint RowMask(int size) => size >= MaxSize ? uint.MaxValue : (1u << size) - 1;
}
