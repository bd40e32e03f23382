namespace Blockwright.Platform.Geometry;

/// <summary>What a <see cref="Mesh"/> holds of its arrays.</summary>
public enum MeshStorage
{
    /// <summary>Every array as it was set. Read, each is the mesh's own: an edit in place stays (tell the mesh with <see cref="Mesh.MarkChanged"/>).</summary>
    Full,

    /// <summary>
    /// The colours, texture coordinates and normals as one byte a vertex naming a value in a table
    /// of the distinct ones, and quad triangles as their number, where they fit those forms (see
    /// <see cref="Mesh.Pack"/>). Read, an array comes back whole, bit for bit, in a new array each
    /// time, and the mesh stays packed: what is read is for reading, not for editing in place.
    /// </summary>
    Packed,

    /// <summary>
    /// The arrays were given back once a copy elsewhere took their place (a GPU's buffers, a
    /// collider's index; see <see cref="Mesh.Release"/>): the counts, the bounds and the version are
    /// left. Reading an array throws; setting one starts the mesh over, full and empty.
    /// </summary>
    Released,
}
