using System.Diagnostics;
using Xunit.Abstractions;

namespace Blockwright.WindowTests;

/// <summary>
/// Real sound without a sound card: ALSA's file plugin, set up in a temporary home, writes what
/// the device plays into a named pipe that the test reads (the pipe also paces the otherwise
/// unpaced null device). The tone scene sounds a 0.3 s one-shot and a 0.1 s clip on loop.
/// </summary>
public sealed class ToneTests(ITestOutputHelper log)
{
    /// <summary>Samples louder than this count as tone; the tone's peak is 0.5.</summary>
    private const float Loud = 0.05f;

    /// <summary>
    /// One pass of both clips is 0.4 s, under 40,000 stereo samples at 48 kHz; a working loop gives
    /// many times more in a 1.5 s run, a loop that plays once does not reach ten times as much.
    /// </summary>
    private const long LoopingMinimum = 400_000;

    [WindowFact(linuxOnly = "the ALSA file plugin exists on Linux only.")]
    public void The_sound_card_plays_one_shots_and_keeps_loops_going()
    {
        using var run = GameRun.Create();
        var home = Directory.CreateDirectory(Path.Combine(run.folder.FullName, "home")).FullName;
        var pipe = Path.Combine(home, "out.raw");
        using (var mkfifo = Process.Start("mkfifo", [pipe]))
        {
            mkfifo.WaitForExit();
        }

        File.WriteAllText(Path.Combine(home, ".asoundrc"), $$"""
            pcm.!default {
                type file
                slave.pcm "null"
                file "{{pipe}}"
                format "raw"
            }
            """);

        var counts = new long[2];
        var opened = new ManualResetEventSlim();
        var reader = new Thread(() => Count(pipe, counts, opened)) { IsBackground = true };
        reader.Start();
        TestSceneRun.Start(run, "tone", ["--seconds", "1.5"], new Dictionary<string, string> { ["HOME"] = home });

        // A reader still waiting to open means the game never opened the pipe: open it to let the reader go.
        if (!opened.IsSet)
        {
            using var unblock = new FileStream(pipe, FileMode.Open, FileAccess.Write);
        }

        reader.Join();

        log.WriteLine(run.Transcript);
        log.WriteLine($"{counts[0]} samples, {counts[1]} loud");
        Assert.True(run.exitCode == 0, run.Transcript);
        Assert.DoesNotContain("No audio device", run.output, StringComparison.Ordinal);
        Assert.True(counts[1] >= LoopingMinimum, $"only {counts[1]} loud samples of {counts[0]}");
    }

    /// <summary>Reads 32-bit float samples (Raylib's device format) until the writer closes the pipe.</summary>
    private static void Count(string pipe, long[] counts, ManualResetEventSlim opened)
    {
        using var stream = new FileStream(pipe, FileMode.Open, FileAccess.Read);
        opened.Set();
        var buffer = new byte[1 << 16];
        var carry = 0;
        int read;
        while ((read = stream.Read(buffer, carry, buffer.Length - carry)) > 0)
        {
            var usable = (carry + read) / sizeof(float) * sizeof(float);
            var samples = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(buffer.AsSpan(0, usable));
            foreach (var s in samples)
            {
                if (MathF.Abs(s) > Loud && MathF.Abs(s) <= 1f)
                {
                    counts[1]++;
                }
            }

            counts[0] += samples.Length;
            carry = carry + read - usable;
            buffer.AsSpan(usable, carry).CopyTo(buffer);
        }
    }
}
