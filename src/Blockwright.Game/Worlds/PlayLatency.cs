using System.Runtime;

namespace Blockwright.Game.Worlds;

/// <summary>
/// While a world is being played, the garbage collector runs its full collections in the
/// background instead of stopping the game for them (a blocking full collection of a heap with
/// hundreds of chunk meshes takes far longer than a frame). Loading, where the heap is built up,
/// keeps the usual mode. Worlds of several scenes in one process (the tests) nest.
/// </summary>
internal static class PlayLatency
{
    private static readonly Lock Gate = new();
    private static int _playing;
    private static GCLatencyMode _before;

    /// <summary>A world has started to be played.</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            if (_playing++ == 0)
            {
                _before = GCSettings.LatencyMode;
                GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
            }
        }
    }

    /// <summary>A world that <see cref="Begin"/> was called for is gone.</summary>
    public static void End()
    {
        lock (Gate)
        {
            if (_playing > 0 && --_playing == 0)
            {
                GCSettings.LatencyMode = _before;
            }
        }
    }
}
