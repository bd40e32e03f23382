using System.Runtime.CompilerServices;
using Blockwright.Game.Worlds;

namespace Blockwright.Game.Streaming;

/// <summary>
/// Which faces of a chunk's cube see each other through see-through cells (air, leaves, plants):
/// a flood fill over the cube's cells, one pass per open region. Face indices: 0 −x, 1 +x, 2 −y,
/// 3 +y, 4 −z, 5 +z; the opposite of face f is f ^ 1. Holds its scratch, so a fill allocates nothing.
/// </summary>
public sealed class ChunkConnectivity
{
    public const int FaceCount = 6;

    /// <summary>Every face sees every other: what a cube that cannot be read is taken to be.</summary>
    public const ulong AllConnected = (1UL << (FaceCount * FaceCount)) - 1;

    private int[] _stack = [];
    private int[] _mark = [];
    private bool[] _open = [];
    private int _stamp;

    /// <summary>Whether faces <paramref name="from"/> and <paramref name="to"/> share an open region in <paramref name="links"/>.</summary>
    public static bool Connected(ulong links, int from, int to) => (links & (1UL << (from * FaceCount + to))) != 0;

    /// <summary>Whether face <paramref name="face"/> has any see-through cell in <paramref name="links"/>.</summary>
    public static bool Open(ulong links, int face) => Connected(links, face, face);

    /// <summary>Cells the walk can see through; leaves count in every mode, so that nothing behind them is ever hidden wrongly.</summary>
    public static bool SeeThrough(byte id) => id == BlockIds.Air || id == BlockIds.Leaves || id >= BlockIds.FirstPlant;

    /// <summary>The face links of the cube of <paramref name="size"/> cells from (x0, y0, z0), which must lie inside <paramref name="grid"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ulong Compute(byte[,,] grid, int x0, int y0, int z0, int size)
    {
        var cells = size * size * size;
        if (_mark.Length < cells)
        {
            _mark = new int[cells];
            _stack = new int[cells];
            _open = new bool[cells];
        }

        // Read the cube once, x slab by x slab; cell (x, y, z) of the cube sits at (x × size + y) × size + z.
        var rowLength = grid.GetLength(2);
        var openCells = 0;
        for (var x = 0; x < size; x++)
        {
            var slab = GridSlabs.Slab(grid, x0 + x);
            for (var y = 0; y < size; y++)
            {
                var row = slab.Slice((y0 + y) * rowLength + z0, size);
                var at = (x * size + y) * size;
                for (var z = 0; z < size; z++)
                {
                    var open = SeeThrough(row[z]);
                    _open[at + z] = open;
                    openCells += open ? 1 : 0;
                }
            }
        }

        // Sky and solid ground, most of the world, need no fill.
        if (openCells == 0)
        {
            return 0;
        }

        if (openCells == cells)
        {
            return AllConnected;
        }

        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_mark);
            _stamp = 1;
        }

        ulong links = 0;
        for (var start = 0; start < cells; start++)
        {
            if (_open[start] && _mark[start] != _stamp)
            {
                links |= Pairs(Fill(start, size));
            }
        }

        return links;
    }

    /// <summary>Marks the open region around <paramref name="start"/> and returns the faces it touches as a 6-bit mask.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Fill(int start, int size)
    {
        var faces = 0;
        var top = 0;
        var last = size - 1;
        var plane = size * size;
        _stack[top++] = start;
        _mark[start] = _stamp;
        while (top > 0)
        {
            var i = _stack[--top];
            var x = i / plane;
            var y = i / size % size;
            var z = i % size;
            faces |= (x == 0 ? 1 : 0) | (x == last ? 2 : 0) | (y == 0 ? 4 : 0) | (y == last ? 8 : 0) | (z == 0 ? 16 : 0) | (z == last ? 32 : 0);
            if (x > 0)
            {
                Push(i - plane, ref top);
            }

            if (x < last)
            {
                Push(i + plane, ref top);
            }

            if (y > 0)
            {
                Push(i - size, ref top);
            }

            if (y < last)
            {
                Push(i + size, ref top);
            }

            if (z > 0)
            {
                Push(i - 1, ref top);
            }

            if (z < last)
            {
                Push(i + 1, ref top);
            }
        }

        return faces;
    }

    private void Push(int i, ref int top)
    {
        if (_open[i] && _mark[i] != _stamp)
        {
            _mark[i] = _stamp;
            _stack[top++] = i;
        }
    }

    /// <summary>Every ordered pair of the faces in a 6-bit mask, a face with itself included.</summary>
    private static ulong Pairs(int faces)
    {
        ulong links = 0;
        for (var a = 0; a < FaceCount; a++)
        {
            if ((faces & (1 << a)) == 0)
            {
                continue;
            }

            for (var b = 0; b < FaceCount; b++)
            {
                if ((faces & (1 << b)) != 0)
                {
                    links |= 1UL << (a * FaceCount + b);
                }
            }
        }

        return links;
    }
}
