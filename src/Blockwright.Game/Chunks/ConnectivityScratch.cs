namespace Blockwright.Game.Chunks;

/// <summary>The row masks and the fill stack of <see cref="ChunkConnectivity"/>, kept per thread and reused by every chunk.</summary>
internal sealed class ConnectivityScratch
{
    [ThreadStatic]
    private static ConnectivityScratch? _current;

    private ConnectivityScratch(int size)
    {
        this.size = size;
        open = new uint[size * size];
        pending = new uint[size * size];
        stack = new int[size * size];
    }

    /// <summary>Blocks per chunk side these buffers are laid out for.</summary>
    public int size { get; }

    /// <summary>Per row (x × size + y), bit z: a see-through cell not yet taken by a region.</summary>
    public uint[] open { get; }

    /// <summary>Per row: cells a neighbouring row has reached, waiting to be filled.</summary>
    public uint[] pending { get; }

    /// <summary>Rows with pending cells; a row is on it at most once, so it never holds more than the rows.</summary>
    public int[] stack { get; }

    /// <summary>This thread's buffers for chunks of <paramref name="size"/>.</summary>
    public static ConnectivityScratch For(int size)
    {
        var s = _current;
        if (s is null || s.size != size)
        {
            s = new ConnectivityScratch(size);
            _current = s;
        }

        return s;
    }
}
