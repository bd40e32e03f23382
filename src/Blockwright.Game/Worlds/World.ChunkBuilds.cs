namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>Chunk rebuilds so far; the visibility walk runs again when it has moved.</summary>
    public int chunkBuilds { get; private set; }

    /// <summary>Called by a chunk at the end of every rebuild.</summary>
    internal void NoteChunkBuilt() => chunkBuilds++;
}
