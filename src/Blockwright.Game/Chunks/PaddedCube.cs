namespace Blockwright.Game.Chunks;

/// <summary>
/// Buffers a rebuild works in, kept per thread and reused by every chunk, so that a rebuild
/// allocates nothing but the arrays of its new meshes.
/// </summary>
internal sealed class ChunkScratch
{
    /// <summary>Masks kept per row of the chunk: one per cube face direction, then the plants.</summary>
    public const int RowMasks = 7;

    [ThreadStatic]
    private static ChunkScratch? _current;

    private ChunkScratch(int size)
    {
        this.size = size;
        side = size + 2;
        cells = new byte[side * side * side];
        seeThrough = new uint[side * side];
        occupied = new uint[side * side];
        faces = new uint[size * size * RowMasks];
        blockAbove = new bool[side * side];
        shadeBelow = new int[side * side];
    }

    /// <summary>Blocks per chunk side these buffers are laid out for.</summary>
    public int size { get; }

    /// <summary>Cells per side of the padded cube: the chunk and one layer of its neighbours.</summary>
    public int side { get; }

    /// <summary>The chunk's cells with a one-cell shell of the neighbouring cells, [x + 1, y + 1, z + 1] with z fastest.</summary>
    public byte[] cells { get; }

    /// <summary>Per padded row (x + 1, y + 1): bit k set when padded cell z = k − 1 lets faces show.</summary>
    public uint[] seeThrough { get; }

    /// <summary>Per padded row: bit k set when padded cell z = k − 1 holds a block of any id.</summary>
    public uint[] occupied { get; }

    /// <summary>Per chunk row (x, y), <see cref="RowMasks"/> masks over z: the cubes showing each face, bottom, top, −x, +x, −z, +z, then the plants.</summary>
    public uint[] faces { get; }

    /// <summary>Per padded column (x + 1, z + 1): whether a block stands above the padded cube.</summary>
    public bool[] blockAbove { get; }

    /// <summary>Per padded column: padded cells with y below this lie in shade.</summary>
    public int[] shadeBelow { get; }

    /// <summary>This thread's buffers for chunks of <paramref name="size"/>.</summary>
    public static ChunkScratch For(int size)
    {
        var s = _current;
        if (s is null || s.size != size)
        {
            s = new ChunkScratch(size);
            _current = s;
        }

        return s;
    }

    /// <summary>Index of padded cell (x, y, z), each from −1 to size.</summary>
    public int Index(int x, int y, int z) => ((x + 1) * side + y + 1) * side + z + 1;
}
