using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Blockwright.ProcessTests;

/// <summary>
/// The real executable left running, for tests that act on it while it plays: they wait for what
/// it prints, send it signals, and then wait for it to end.
/// </summary>
internal sealed partial class RunningGame : IDisposable
{
    /// <summary>Generous: only a game that hangs reaches it.</summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly List<string> _errors = [];
    private bool _outputEnded;

    private RunningGame(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => AddLine(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(_errors, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int id => _process.Id;

    /// <summary>
    /// Starts the game with <paramref name="args"/>. On Linux it starts through env with the quit
    /// signals reset to their defaults: a runner that ignores SIGINT and SIGQUIT (as a shell does for a
    /// background job) would otherwise pass that on, and the game would rightly never see it.
    /// </summary>
    public static RunningGame Start(params string[] args)
    {
        var info = GameProcess.StartInfo(args);
        if (OperatingSystem.IsLinux())
        {
            info.ArgumentList.Insert(0, info.FileName);
            info.ArgumentList.Insert(0, "--default-signal=INT,QUIT,TERM,HUP");
            info.FileName = "env";
        }

        return new RunningGame(Process.Start(info)!);
    }

    /// <summary>The first line of standard output that <paramref name="match"/> accepts, waiting for it while the game runs.</summary>
    public string WaitForLine(Func<string, bool> match)
    {
        var deadline = DateTime.UtcNow + Timeout;
        while (DateTime.UtcNow < deadline)
        {
            lock (_lines)
            {
                if (_lines.FirstOrDefault(match) is { } line)
                {
                    return line;
                }

                if (_outputEnded)
                {
                    break;
                }

                Monitor.Wait(_lines, TimeSpan.FromSeconds(1));
            }
        }

        throw new TimeoutException($"The game never printed the line waited for.\n{Transcript()}");
    }

    /// <summary>Sends <paramref name="signal"/> (its number, for example 15 for SIGTERM) to the game.</summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(_process.Id, signal));

    /// <summary>Sends <paramref name="signal"/> if the game is still there to receive it.</summary>
    public void TrySignal(int signal) => _ = Kill(_process.Id, signal);

    /// <summary>Ends the game at once, as a crash would: no quit path runs.</summary>
    public void Crash()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Waits for the game to end; its exit code.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(Timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {Timeout}.\n{Transcript()}");
        }

        _process.WaitForExit(); // the output is read to its end
        return _process.ExitCode;
    }

    /// <summary>Everything the game printed so far, for failure messages.</summary>
    public string Transcript()
    {
        lock (_lines)
        {
            lock (_errors)
            {
                return $"--- stdout ---\n{string.Join('\n', _lines)}\n--- stderr ---\n{string.Join('\n', _errors)}";
            }
        }
    }

    public string Errors()
    {
        lock (_errors)
        {
            return string.Join('\n', _errors);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private void AddLine(string? line)
    {
        lock (_lines)
        {
            if (line is null)
            {
                _outputEnded = true;
            }
            else
            {
                _lines.Add(line);
            }

            Monitor.PulseAll(_lines);
        }
    }

    private static void Add(List<string> lines, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (lines)
        {
            lines.Add(line);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
