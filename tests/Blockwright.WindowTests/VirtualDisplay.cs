using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Blockwright.WindowTests;

/// <summary>
/// A virtual X server (Xvfb) for the window tests, started once and used by one window after
/// another. Xvfb chooses a free display number itself and reports it (-displayfd), so servers
/// started at once, by this run, another run or anyone else on the machine, never race for a
/// number. The server is reached only with a cookie of its own, as xvfb-run arranges it.
/// </summary>
/// <remarks>
/// A shell stands between the tests and the server: it waits on its standard input, which only
/// the test process holds, and stops the server when that closes. So the server ends with the
/// test process however it ends, a crash or a kill included, and never outlives the run.
/// </remarks>
internal sealed class VirtualDisplay
{
    /// <summary>The screen: larger than any window the tests open. -noreset keeps the server up when its last client leaves, so a window opening in that moment is not turned away.</summary>
    private static readonly string[] ServerArguments = ["-screen", "0", "1280x720x24", "-noreset", "-nolisten", "tcp"];

    /// <summary>
    /// Starts the server ($0) reporting its number on the pipe, takes its own output off that
    /// pipe, waits for the test process to let go of its input, then stops the server and
    /// removes the cookie's folder.
    /// </summary>
    private const string Keeper = "\"$0\" -displayfd 1 \"$@\" & server=$!; exec >/dev/null; read -r line; kill $server; wait $server; rm -f \"$XAUTHORITY\"; rmdir \"${XAUTHORITY%/*}\"";

    /// <summary>Far beyond the second or so a server takes to start.</summary>
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _keeper;

    private VirtualDisplay(Process keeper, string name, string authority)
    {
        _keeper = keeper;
        this.name = name;
        this.authority = authority;
    }

    /// <summary>What DISPLAY names it, for example ":3".</summary>
    public string name { get; }

    /// <summary>The file holding its cookie, for XAUTHORITY.</summary>
    public string authority { get; }

    /// <summary>Starts a server with <paramref name="xvfb"/> and waits until it takes clients; stopped when the test process exits.</summary>
    public static VirtualDisplay Start(string xvfb)
    {
        var authority = Path.Combine(Directory.CreateTempSubdirectory("blockwright-display-").FullName, "Xauthority");
        WriteAuthority(authority, RandomNumberGenerator.GetBytes(16));

        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(Keeper);
        start.ArgumentList.Add(xvfb);
        start.ArgumentList.Add("-auth");
        start.ArgumentList.Add(authority);
        foreach (var a in ServerArguments)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["XAUTHORITY"] = authority;

        var keeper = Process.Start(start)!;
        var errors = new StringBuilder();
        keeper.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                // Xvfb warns about keyboard maps on every start; only the first lines explain a failure.
                if (e.Data is not null && errors.Length < 8000)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        keeper.BeginErrorReadLine();

        var number = keeper.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartTimeout) || !int.TryParse(number.Result, out var display) || display < 0)
        {
            keeper.StandardInput.Close();
            if (!keeper.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                keeper.Kill(entireProcessTree: true);
            }

            keeper.WaitForExit(); // the last lines of its errors are read
            lock (errors)
            {
                throw new InvalidOperationException($"Xvfb ({xvfb}) reported no display number within {StartTimeout}; it said:\n{errors}");
            }
        }

        var shared = new VirtualDisplay(keeper, $":{display}", authority);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => shared.Stop();
        return shared;
    }

    /// <summary>Stops the server (the shell removes its cookie).</summary>
    private void Stop()
    {
        try
        {
            _keeper.StandardInput.Close();
            if (!_keeper.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                _keeper.Kill(entireProcessTree: true);
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // The test process is ending; the shell stops the server when its input closes anyway.
        }
    }

    /// <summary>
    /// Writes an X authority file of one entry that any display number and host match (the
    /// wildcard family, empty address and number), holding <paramref name="cookie"/> as an
    /// MIT-MAGIC-COOKIE-1. The server reads it with -auth, the clients through XAUTHORITY.
    /// </summary>
    internal static void WriteAuthority(string path, byte[] cookie)
    {
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(file.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Field(file, [0xFF, 0xFF], counted: false); // the wildcard family, big-endian
        Field(file, [], counted: true); // address
        Field(file, [], counted: true); // display number
        Field(file, "MIT-MAGIC-COOKIE-1"u8.ToArray(), counted: true);
        Field(file, cookie, counted: true);

        static void Field(Stream s, byte[] bytes, bool counted)
        {
            if (counted)
            {
                s.WriteByte((byte)(bytes.Length >> 8));
                s.WriteByte((byte)bytes.Length);
            }

            s.Write(bytes);
        }
    }
}
