namespace Blockwright.Game.Persistence;

/// <summary>
/// Which saved grids a load accepts: sides that are whole numbers of chunks of <paramref name="chunkSize"/>,
/// x equal to z, and no larger than <paramref name="maxWidth"/> × <paramref name="maxHeight"/> × <paramref name="maxWidth"/> blocks.
/// </summary>
public readonly record struct SavedGridLimits(int chunkSize, int maxWidth, int maxHeight)
{
    /// <summary>Room for the record around the grid: its structure takes a few hundred bytes, a long library name a little more.</summary>
    private const long RecordRoom = 1 << 20;

    /// <summary>The longest file that can hold a grid within these limits: a longer one is refused before it is read.</summary>
    public long maxFileLength => (long)maxWidth * maxWidth * maxHeight + RecordRoom;

    /// <summary>Null when a grid of these sides is acceptable, otherwise the reason it is not.</summary>
    public string? Check(int x, int y, int z)
    {
        if (x != z)
        {
            return $"The saved grid is {x} x {y} x {z} blocks; its x and z sides differ.";
        }

        if (x == 0 || y == 0)
        {
            return $"The saved grid is {x} x {y} x {z} blocks; it is empty.";
        }

        if (chunkSize <= 0 || x % chunkSize != 0 || y % chunkSize != 0)
        {
            return $"The saved grid is {x} x {y} x {z} blocks, not whole chunks of {chunkSize}.";
        }

        if (x > maxWidth || y > maxHeight)
        {
            return $"The saved grid is {x} x {y} x {z} blocks, larger than the largest world ({maxWidth} x {maxHeight} x {maxWidth}).";
        }

        return null;
    }
}
