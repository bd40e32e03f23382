using Blockwright.Platform.Geometry;

namespace Blockwright.Platform.Physics;

/// <summary>
/// What one bake of a <see cref="TriangleIndex"/> keeps for its queries: the grid, the kept
/// triangles' count, box and inner edges, and the triangles in one store. A rebake into the same
/// kind of store fills the same object, reusing the arrays that keep their length.
/// </summary>
internal abstract class BakedTriangles
{
    public TriangleGrid grid;

    /// <summary>The triangles kept (never 0: an index with none keeps nothing).</summary>
    public int count;

    /// <summary>The box around the baked mesh's vertices, in the mesh's space.</summary>
    public Aabb bounds;

    /// <summary>Each triangle's inner-edge marks (see <see cref="ITriangleVisitor{TQuery}.Visit"/>).</summary>
    public byte[] innerEdges = [];

    /// <summary>Bytes of the arrays kept (for memory figures).</summary>
    public abstract long heldBytes { get; }
}

/// <summary>The triangles of a bake in a store of one kind, which the queries are compiled for.</summary>
internal sealed class BakedTriangles<TStore> : BakedTriangles
    where TStore : struct, ITriangleStore
{
    public TStore store;

    public override long heldBytes => HeldMemory.Of(innerEdges) + store.heldBytes;
}
