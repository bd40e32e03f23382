using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>What a query does with each baked triangle near it; a struct, so the visit loop is compiled per query kind without calls through an interface.</summary>
internal interface ITriangleVisitor<TQuery>
    where TQuery : struct
{
    /// <summary>Looks at one triangle (in the mesh's local space, with its unit front normal); returns true to stop the visit.</summary>
    bool Visit(ref TQuery query, Vec3 a, Vec3 b, Vec3 c, Vec3 normal);
}
