using System.Runtime.CompilerServices;

namespace Blockwright.Game.Chunks;

/// <summary>The shade test of a rebuild's inner loop, over the padded cube's shade heights per column.</summary>
internal readonly ref struct ShadeColumns
{
    private readonly ReadOnlySpan<int> _below;
    private readonly int _side;
    private readonly int _originY;

    /// <param name="below">Per padded column (x + 1, z + 1): cells with a lower y lie in shade.</param>
    /// <param name="side">Columns along a side of the padded cube.</param>
    /// <param name="originY">The world y of the padded cube's lowest layer.</param>
    public ShadeColumns(ReadOnlySpan<int> below, int side, int originY)
    {
        _below = below;
        _side = side;
        _originY = originY;
    }

    /// <summary>1 when padded cell (x, y, z) lies in shade, else 0: an index into the shaded half of a colour pair.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int At(int x, int y, int z) => y < _below[(x + 1) * _side + z + 1] && _originY + y >= 0 ? 1 : 0;
}
