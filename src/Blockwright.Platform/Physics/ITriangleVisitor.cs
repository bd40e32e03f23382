using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>What a query does with each baked triangle near it; a struct, so the visit loop is compiled per query kind without calls through an interface.</summary>
internal interface ITriangleVisitor<TQuery>
    where TQuery : struct
{
    /// <summary>
    /// Looks at one triangle (in the mesh's local space, with its unit front normal); returns true
    /// to stop the visit. <paramref name="innerEdges"/> marks the edges (bit 0: a–b, 1: b–c, 2: c–a)
    /// the triangle shares with a neighbour in the same plane, such as a quad's diagonal: nothing
    /// can touch those first. Bit 3 (<see cref="TriangleIndex.SharedCornersTested"/>) says the
    /// corners of those edges are tested with the neighbour.
    /// </summary>
    bool Visit(ref TQuery query, Vec3 a, Vec3 b, Vec3 c, Vec3 normal, int innerEdges);
}
