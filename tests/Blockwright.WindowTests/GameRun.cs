using System.Diagnostics;
using System.Text;

namespace Blockwright.WindowTests;

/// <summary>One run of the real executable in a window, with its own data folder and a time limit.</summary>
internal sealed class GameRun : IDisposable
{
    /// <summary>Far beyond any run's game time: only a hung window reaches it.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private GameRun(DirectoryInfo folder)
    {
        this.folder = folder;
    }

    /// <summary>The run's scratch folder: data folder, screenshot, home.</summary>
    public DirectoryInfo folder { get; }

    public string dataDirectory => Path.Combine(folder.FullName, "data");

    public string screenshotPath => Path.Combine(folder.FullName, "shot.png");

    public int exitCode { get; private set; }

    public string output { get; private set; } = string.Empty;

    public string errors { get; private set; } = string.Empty;

    public static GameRun Create() => new(Directory.CreateTempSubdirectory("blockwright-window-"));

    /// <summary>The built executable beside the tests (the project references it).</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Blockwright.dll");

    /// <summary>Starts the game with <paramref name="arguments"/> plus its data folder and waits for it to end.</summary>
    public GameRun Start(IEnumerable<string> arguments, IDictionary<string, string>? environment = null) => Start(Executable, arguments, environment);

    /// <summary>Starts <paramref name="executable"/> (the game or the test host) with <paramref name="arguments"/> plus its data folder and waits for it to end.</summary>
    public GameRun Start(string executable, IEnumerable<string> arguments, IDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        using var display = Display.Lease(start.Environment);
        start.ArgumentList.Add(executable);
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDirectory);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        using var process = Process.Start(start)!;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(stdout, e.Data);
        process.ErrorDataReceived += (_, e) => Append(stderr, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not end within {Timeout}. Output so far:\n{stdout}\n{stderr}");
        }

        process.WaitForExit();
        exitCode = process.ExitCode;
        lock (stdout)
        {
            output = stdout.ToString();
        }

        lock (stderr)
        {
            errors = stderr.ToString();
        }

        return this;
    }

    /// <summary>Everything the run printed, for failure messages.</summary>
    public string Transcript => $"exit code {exitCode}\n--- stdout ---\n{output}\n--- stderr ---\n{errors}";

    public void Dispose()
    {
        try
        {
            folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static void Append(StringBuilder sb, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (sb)
        {
            sb.AppendLine(line);
        }
    }
}
