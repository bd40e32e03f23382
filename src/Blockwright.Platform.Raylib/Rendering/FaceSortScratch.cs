namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>Reusable buffers of <see cref="FaceGroups.Sort"/>, grown as needed and never shrunk.</summary>
internal sealed class FaceSortScratch
{
    /// <summary>Widest spread of whole-number plane keys sorted by counting: far beyond a chunk's 17 planes.</summary>
    public const int MaxCountingRange = 1 << 16;

    private int[] _slots = [];

    /// <summary>One entry per triangle: its place in the grouped order, then the sort's second buffer.</summary>
    public int[] order { get; private set; } = [];

    /// <inheritdoc cref="order"/>
    public int[] sorted { get; private set; } = [];

    /// <summary>One entry per triangle: its plane key, then the sort's buffer of keys.</summary>
    public float[] keys { get; private set; } = [];

    /// <summary>One entry per triangle: its face group.</summary>
    public byte[] groups { get; private set; } = [];

    public void Ensure(int triangleCount)
    {
        if (order.Length < triangleCount)
        {
            order = new int[triangleCount];
            sorted = new int[triangleCount];
            keys = new float[triangleCount];
            groups = new byte[triangleCount];
        }
    }

    /// <summary>Counting slots for <paramref name="range"/> keys, cleared.</summary>
    public int[] Slots(int range)
    {
        if (_slots.Length < range)
        {
            _slots = new int[range];
        }

        Array.Clear(_slots, 0, range);
        return _slots;
    }
}
