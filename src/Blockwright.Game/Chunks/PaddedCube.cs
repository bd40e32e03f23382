namespace Blockwright.Game.Chunks;

/// <summary>
/// What a chunk build reads: the chunk's cells with a border of one cell on every side, filled by
/// the world grid's rules for cells outside it (solid beside and below the world, air above), and
/// per column of the padded cube the two facts shading needs from beyond it. Cell (x, y, z), each
/// from −1 to <see cref="size"/>, is at <see cref="Index"/>; column (x, z) at <see cref="Column"/>.
/// It also holds the mesher's working rows, so that a build allocates nothing.
/// </summary>
public sealed class PaddedCube : IChunkCells
{
    /// <summary>Face masks per row of z: bottom, top, −x, +x, −z, +z and plants.</summary>
    internal const int RowMasks = 7;

    [ThreadStatic]
    private static PaddedCube? _current;

    public PaddedCube(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        this.size = size;
        side = size + 2;
        cells = new byte[side * side * side];
        blockAbove = new bool[side * side];
        besideWorld = new bool[side * side];
        seeThrough = new uint[side * side];
        occupied = new uint[side * side];
        faces = new uint[size * size * RowMasks];
        shadeBelow = new int[side * side];
    }

    /// <summary>Cells per side of the chunk.</summary>
    public int size { get; }

    /// <summary>Cells per side of the padded cube: the chunk and a cell at each end.</summary>
    public int side { get; }

    /// <summary>The block ids, x outermost, then y, then z.</summary>
    public byte[] cells { get; }

    /// <summary>Per column: a block of any id stands somewhere above the cube's top layer, so the whole column lies in shade.</summary>
    public bool[] blockAbove { get; }

    /// <summary>Per column: the column lies beside the world, where no cell is in shade.</summary>
    public bool[] besideWorld { get; }

    /// <summary>The world height of layer 0; cells below the world's floor are not in shade.</summary>
    public int originY { get; set; }

    /// <summary>Per row of z: the cells that let faces show.</summary>
    internal uint[] seeThrough { get; }

    /// <summary>Per row of z: the cells that hold a block.</summary>
    internal uint[] occupied { get; }

    /// <summary>Per row of z of the chunk: its <see cref="RowMasks"/> face masks.</summary>
    internal uint[] faces { get; }

    /// <summary>Per column: the layer below which its cells lie in shade.</summary>
    internal int[] shadeBelow { get; }

    /// <summary>This thread's cube for chunks of <paramref name="size"/>, reused from build to build.</summary>
    public static PaddedCube For(int size)
    {
        var s = _current;
        if (s is null || s.size != size)
        {
            s = new PaddedCube(size);
            _current = s;
        }

        return s;
    }

    public int Index(int x, int y, int z) => ((x + 1) * side + y + 1) * side + z + 1;

    public int Column(int x, int z) => (x + 1) * side + z + 1;

    /// <summary>The cell at chunk-local (x, y, z), each from −1 to <see cref="size"/>.</summary>
    public byte CellAt(int x, int y, int z) => cells[Index(x, y, z)];

    /// <summary>Whether a block of any id stands above the cell at chunk-local (x, y, z), within the cube or beyond it.</summary>
    public bool ShadedAt(int x, int y, int z)
    {
        var column = Column(x, z);
        if (besideWorld[column] || originY + y < 0)
        {
            return false;
        }

        if (blockAbove[column])
        {
            return true;
        }

        for (var above = y + 1; above <= size; above++)
        {
            if (cells[Index(x, above, z)] != 0)
            {
                return true;
            }
        }

        return false;
    }
}
