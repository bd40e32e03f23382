namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// Hands the draws issued so far to the driver every <see cref="DrawsPerFlush"/> mesh draws.
/// Software OpenGL sorts each draw into screen tiles on the calling thread and only starts its
/// rasterizing threads on what was flushed, so without this a frame is all sorting and then all
/// rasterizing; flushed in pieces, the threads fill the first chunks' pixels while the next are
/// sorted. The passes draw nearest first, so the pieces flushed first hold most of the pixels. A
/// driver with a graphics card takes the same calls as ordinary submissions. Nothing changes in
/// what is drawn or in which order.
/// </summary>
internal unsafe struct DrawFlush
{
    /// <summary>
    /// Mesh draws between flushes: fewer leaves the threads waiting on each flush's own cost,
    /// more leaves them idle while the main thread sorts (measured at full HD: 8 to 16 is best).
    /// </summary>
    public const int DrawsPerFlush = 12;

    private int _draws;

    /// <summary>Counts one draw; flushes when a piece is full.</summary>
    public void Drew()
    {
        if (++_draws >= DrawsPerFlush)
        {
            Now();
        }
    }

    /// <summary>Flushes what is pending now (the end of a pass), if anything is.</summary>
    public void EndPass()
    {
        if (_draws > 0)
        {
            Now();
        }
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
