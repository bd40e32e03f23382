using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Streaming;

/// <summary>
/// Orders chunk positions by how far their lowest corner lies from a block position, nearest
/// first. Set <see cref="from"/> before each sort; one instance serves every sort, so sorting
/// allocates nothing.
/// </summary>
public sealed class NearestFirst(int chunkSize) : IComparer<Vec3Int>
{
    /// <summary>The block position distances are measured from.</summary>
    public Vec3Int from { get; set; }

    /// <summary>How far the lowest corner of the chunk at <paramref name="chunkPosition"/> lies from <paramref name="block"/>, in blocks.</summary>
    public static float Distance(Vec3Int block, Vec3Int chunkPosition, int chunkSize) => (block - chunkPosition * chunkSize).magnitude;

    public int Compare(Vec3Int a, Vec3Int b) => Distance(from, a, chunkSize).CompareTo(Distance(from, b, chunkSize));
}
