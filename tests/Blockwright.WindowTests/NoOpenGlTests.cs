using System.Diagnostics;
using Blockwright.Platform.Raylib;
using Blockwright.ProcessTests;

namespace Blockwright.WindowTests;

/// <summary>
/// A display without OpenGL (an X server without GLX, as a broken driver or some remote desktops
/// leave it): the game and the test host say so and exit with code 1 instead of crashing inside
/// the window's creation. The X server is one of the test's own, on a display number it picks.
/// </summary>
public sealed class NoOpenGlTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-noglx-").FullName;

    [XvfbFact]
    public void A_display_without_glx_gets_the_games_own_message_and_exit_code_1_from_the_game_and_the_test_host()
    {
        using var server = BareXServer.Start();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = server.display };

        var game = GameProcess.Run(["--world", "--seconds", "2", "--world-width", "1", "--data-dir", _dir], environment, null);
        var host = GameProcess.Run(WithEnvironment(new ProcessStartInfo("dotnet") { ArgumentList = { TestSceneRun.Host, "tone", "--seconds", "1" } }, environment));

        foreach (var (code, _, error) in new[] { game, host })
        {
            Assert.True(code == 1, $"exit code {code}: {error}");
            Assert.Contains(DisplayCheck.NoOpenGl + $"the display '{server.display}' has no OpenGL support", error, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        }

        Assert.Empty(Directory.GetFileSystemEntries(_dir)); // stopped before the data folder was touched
    }

    private static ProcessStartInfo WithEnvironment(ProcessStartInfo info, Dictionary<string, string?> environment)
    {
        info.RedirectStandardOutput = info.RedirectStandardError = true;
        info.UseShellExecute = false;
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }

        return info;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>An Xvfb of the test's own without the GLX extension, on the first free display number, which it reports itself.</summary>
    private sealed class BareXServer : IDisposable
    {
        private readonly Process _process;

        private BareXServer(Process process, string display)
        {
            _process = process;
            this.display = display;
        }

        public string display { get; }

        public static BareXServer Start()
        {
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])["-displayfd", "1", "-extension", "GLX", "-nolisten", "tcp", "-screen", "0", "640x480x24"])
            {
                info.ArgumentList.Add(a);
            }

            var process = Process.Start(info)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var number = process.StandardOutput.ReadLineAsync();
            if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out var n))
            {
                process.Kill();
                throw new InvalidOperationException("Xvfb did not report its display number");
            }

            return new BareXServer(process, $":{n}");
        }

        public void Dispose()
        {
            _process.Kill();
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}

/// <summary>A test that starts an X server of its own: skipped, saying so, where Xvfb is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Needs Linux: the test starts an X server of its own.";
        }
        else if (!(Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "Xvfb"))))
        {
            Skip = "Xvfb is not installed: the test of a display without OpenGL starts one of its own (install the xvfb package to run it).";
        }
    }
}
