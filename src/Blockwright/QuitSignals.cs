using System.Runtime.InteropServices;
using Blockwright.Platform.Engine;

namespace Blockwright;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and a closed terminal (SIGHUP) into a quit request, so that the
/// normal quit path runs and saves before the process ends; the default action, which would end
/// it on the spot, is cancelled. While the quit is under way, and after it until the process has
/// ended, a further signal changes nothing: a second Ctrl+C during the save does not cut it short,
/// nor one a moment later turn a clean exit into a killed one.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    /// <summary>Held for the life of the process: a registration that is let go restores the default action.</summary>
    private static readonly List<PosixSignalRegistration> Registrations = [];

    private GameEngine? _engine;
    private int _received;

    public QuitSignals(GameEngine engine)
    {
        _engine = engine;
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP])
        {
            try
            {
                Registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system knows every signal (Windows has no SIGHUP of its own): the others still count.
            }
        }
    }

    /// <summary>The game has quit: later signals are still caught, and only swallowed while the process ends.</summary>
    public void Dispose() => Volatile.Write(ref _engine, null);

    /// <summary>Runs on a thread of the runtime's own: it only asks, and the main loop does the quitting.</summary>
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        var name = context.Signal.ToString();
        if (Volatile.Read(ref _engine) is not { } engine)
        {
            return;
        }

        if (Interlocked.Increment(ref _received) == 1)
        {
            engine.RequestQuit($"Received {name}: quitting through the normal quit path, which saves the world");
        }
        else
        {
            Terminal.Tell($"received {name} again: already quitting, and the save is not cut short");
        }
    }
}
