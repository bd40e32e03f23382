using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Chunks;

public sealed partial class Chunk
{
    private MeshRenderer? _renderer;

    /// <summary>
    /// Which of the chunk's faces its see-through cells join, found from the block copy at every
    /// rebuild; all of them until the first. The visibility walk looks through the chunk by it.
    /// </summary>
    public FaceLinks faceLinks = FaceLinks.All;

    /// <summary>The renderer that draws the chunk's mesh, looked up once.</summary>
    internal MeshRenderer? meshRenderer => _renderer ??= GetComponent<MeshRenderer>();

    /// <summary>
    /// Finds <see cref="faceLinks"/> for the copy just built (a copy without a block, which the
    /// build has already found, links everything) and tells the world that a chunk changed.
    /// </summary>
    private void FindFaceLinks(bool anyBlock)
    {
        faceLinks = anyBlock ? ChunkConnectivity.Find(map, CurrentMode) : FaceLinks.All;
        world?.NoteChunkBuilt();
    }
}
