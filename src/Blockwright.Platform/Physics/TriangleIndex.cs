using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>
/// A mesh's triangles baked for queries: their corners and front normals, and a uniform grid over
/// the mesh's box listing the triangles in each cell (<see cref="TriangleGrid"/>). Every live chunk
/// keeps one, so the index keeps only what the queries read, each array of exactly its length: a
/// bake works in scratch arrays shared by the indexes baked on a thread (<see cref="TriangleBaker"/>)
/// and copies the result out. A mesh of blocks (corners on a fine lattice, few distinct normals) is
/// kept in the compact store (<see cref="CompactTriangles"/>, packed by <see cref="CompactPacker"/>),
/// any other in the wide one (<see cref="WideTriangles"/>); both give the same corners, bit for bit.
/// The queries live in <c>TriangleIndex.Queries.cs</c>.
/// </summary>
internal sealed partial class TriangleIndex
{
    /// <summary>
    /// Set on the second triangle of a pair sharing an edge: the corners of that edge are the
    /// first triangle's too, and any query that could touch them looks at the first triangle as well.
    /// </summary>
    public const int SharedCornersTested = 8;

    // What the last bake kept, in the store it chose; null while the index holds no triangles.
    private BakedTriangles? _baked;

    public int triangleCount => _baked?.count ?? 0;

    /// <summary>The box around the baked mesh's vertices, in the mesh's space.</summary>
    public Aabb bounds => _baked?.bounds ?? Aabb.Empty;

    /// <summary>Bytes of the arrays the index keeps between bakes (for memory figures); the shared scratch and marks are not counted.</summary>
    internal long heldBytes => _baked?.heldBytes ?? 0;

    /// <summary>Whether the last bake kept its triangles in the compact store.</summary>
    internal bool isCompact => _baked is BakedTriangles<CompactTriangles>;

    /// <summary>The inner-edge marks of a baked triangle (see <see cref="ITriangleVisitor{TQuery}.Visit"/>).</summary>
    internal int InnerEdges(int triangle) => (_baked?.innerEdges ?? [])[triangle];

    /// <summary>Forgets the triangles and gives back every array.</summary>
    public void Clear() => _baked = null;

    /// <summary>
    /// Bakes the triangles of an index list over a vertex list (the mesh's arrays, read only). A
    /// list naming a vertex the vertex list does not hold is refused with an
    /// <see cref="ArgumentException"/>, and the index keeps what it held.
    /// </summary>
    public void Bake(Vec3[] vertices, int[] triangles) => _baked = TriangleBaker.ForThisThread.Bake(vertices, triangles, _baked);
}
