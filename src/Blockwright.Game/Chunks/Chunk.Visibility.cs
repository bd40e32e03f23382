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

    /// <summary>Finds <see cref="faceLinks"/> for the copy just built and tells the world that a chunk changed.</summary>
    private void FindFaceLinks()
    {
        faceLinks = ChunkConnectivity.Find(map, CurrentMode);
        world?.NoteChunkBuilt();
    }
}
