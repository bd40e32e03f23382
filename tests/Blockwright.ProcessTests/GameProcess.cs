using System.Diagnostics;

namespace Blockwright.ProcessTests;

/// <summary>Runs the real executable (copied beside the tests) and collects its output.</summary>
internal static class GameProcess
{
    /// <summary>Generous: a headless run of a few game seconds takes about one real second.</summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public static (int ExitCode, string Output, string Error) Run(params string[] args) => Run(args, null, null);

    /// <summary>Runs the game in <paramref name="workingDirectory"/> with these variables set (a null value removes one).</summary>
    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, string? workingDirectory) =>
        Run(StartInfo(args, environment, workingDirectory));

    /// <summary>Runs what <paramref name="info"/> starts, its output redirected, and collects it.</summary>
    public static (int ExitCode, string Output, string Error) Run(ProcessStartInfo info)
    {
        var args = info.ArgumentList;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Blockwright {string.Join(' ', args)} did not finish within {Timeout}.");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>How the executable beside the tests is started with <paramref name="args"/>, its output redirected.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Blockwright.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(exe);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        if (workingDirectory is not null)
        {
            info.WorkingDirectory = workingDirectory;
        }

        return info;
    }
}
