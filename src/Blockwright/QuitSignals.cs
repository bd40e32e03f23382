using System.Runtime.InteropServices;
using Blockwright.Platform.Engine;

namespace Blockwright;

/// <summary>
/// Turns the system's requests to end the game into a quit request, so that the normal quit path
/// runs and saves before the process ends; the default action, which would end it on the spot, is
/// cancelled. On Linux and macOS these are Ctrl+C (SIGINT), Ctrl+\ (SIGQUIT), SIGTERM and a closed
/// terminal (SIGHUP); on Windows the runtime raises the same signals for Ctrl+C, Ctrl+Break, the
/// user logging off or the system shutting down (SIGTERM), and the console window closing
/// (SIGHUP). Windows ends the process as soon as the handler of the last two returns, whatever it
/// answers, so there the handler holds on until the quit path has saved (within the few seconds
/// Windows allows). While the quit is under way, and after it until the process has ended, a
/// further signal changes nothing: a second Ctrl+C during the save does not cut it short, nor one
/// a moment later turn a clean exit into a killed one.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    /// <summary>Windows waits this long after the console closes before it ends the process; logging off or shutting down, longer.</summary>
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(4.5);

    private static readonly TimeSpan ShutdownGrace = TimeSpan.FromSeconds(19);

    /// <summary>Held for the life of the process: a registration that is let go restores the default action.</summary>
    private static readonly List<PosixSignalRegistration> Registrations = [];

    private readonly bool _endsOnReturn;
    private readonly ManualResetEventSlim _quitDone = new();
    private GameEngine? _engine;
    private int _received;

    public QuitSignals(GameEngine engine)
        : this(engine, endsOnReturn: OperatingSystem.IsWindows())
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGTERM, PosixSignal.SIGHUP])
        {
            try
            {
                Registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system knows every signal: the others still count.
            }
        }
    }

    /// <summary>A handler registered with no signal; <paramref name="endsOnReturn"/> says whether the system ends the process when the handler of SIGTERM or SIGHUP returns.</summary>
    internal QuitSignals(GameEngine engine, bool endsOnReturn)
    {
        _engine = engine;
        _endsOnReturn = endsOnReturn;
    }

    /// <summary>The game has quit and saved: later signals are still caught, and only swallowed while the process ends.</summary>
    public void Dispose()
    {
        Volatile.Write(ref _engine, null);
        _quitDone.Set();
    }

    /// <summary>Runs on a thread of the runtime's own: it only asks, and the main loop does the quitting.</summary>
    internal void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        var name = context.Signal.ToString();
        if (Volatile.Read(ref _engine) is { } engine)
        {
            if (Interlocked.Increment(ref _received) == 1)
            {
                engine.RequestQuit($"Received {name}: quitting through the normal quit path, which saves the world");
            }
            else
            {
                Terminal.Tell($"received {name} again: already quitting, and the save is not cut short");
            }
        }

        if (_endsOnReturn && context.Signal is PosixSignal.SIGHUP or PosixSignal.SIGTERM)
        {
            _ = _quitDone.Wait(context.Signal == PosixSignal.SIGHUP ? CloseGrace : ShutdownGrace);
        }
    }
}
