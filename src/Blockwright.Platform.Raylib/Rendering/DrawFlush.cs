namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// Hands a pass's draws to the driver in pieces: after its first <see cref="FirstPiece"/> mesh
/// draws, then after twice as many more each time. Software OpenGL sorts each draw into screen
/// tiles on the calling thread and only starts its rasterizing threads on what was flushed, so
/// without this a frame is all sorting and then all rasterizing; flushed in pieces, the threads
/// fill the first meshes' pixels while the next are sorted. The passes draw nearest first, so the
/// first few meshes hold most of the pixels and the far ones, many and small, go in large pieces
/// (each flush wakes every rasterizing thread, which costs the main thread too). A driver with a
/// graphics card takes the same calls as ordinary submissions. Nothing changes in what is drawn
/// or in which order.
/// </summary>
internal unsafe struct DrawFlush
{
    /// <summary>Mesh draws in a pass's first piece (measured at full HD: 4 doubling beats any fixed piece).</summary>
    public const int FirstPiece = 4;

    private int _draws;
    private int _piece;

    /// <summary>Counts one draw; flushes when the piece is full.</summary>
    public void Drew()
    {
        if (_piece == 0)
        {
            _piece = FirstPiece;
        }

        if (++_draws >= _piece)
        {
            Now();
            _piece *= 2;
        }
    }

    /// <summary>Flushes what is pending at the end of a pass, if anything is; the next pass starts with a small piece again.</summary>
    public void EndPass()
    {
        if (_draws > 0)
        {
            Now();
        }

        _piece = 0;
    }

    private void Now()
    {
        _draws = 0;
        var flush = GlEntryPoints.flush;
        if (flush is not null)
        {
            flush();
        }
    }
}
