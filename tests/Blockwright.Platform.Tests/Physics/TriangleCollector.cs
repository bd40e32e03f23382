using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Platform.Tests.Physics;

/// <summary>Records every triangle an index visit shows, with its normal, so a visit can be compared with a plain search; it is its own query.</summary>
internal readonly struct TriangleCollector(List<(Vec3 a, Vec3 b, Vec3 c, Vec3 normal)> found) : ITriangleVisitor<TriangleCollector>
{
    public List<(Vec3 a, Vec3 b, Vec3 c, Vec3 normal)> found { get; } = found;

    public bool Visit(ref TriangleCollector query, Vec3 a, Vec3 b, Vec3 c, Vec3 normal, int innerEdges)
    {
        query.found.Add((a, b, c, normal));
        return false;
    }
}
