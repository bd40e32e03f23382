using System.Runtime.InteropServices;

namespace Blockwright.Bench;

/// <summary>
/// The processor time the calling thread has used, so that a frame's own cost can be told from
/// the time the operating system gave the thread's core to other work: on a loaded machine a
/// frame's wall time can jump by a scheduler slice that no code of the frame caused.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID

    /// <summary>Whether the thread clock can be read here (Linux).</summary>
    public static bool available { get; } = OperatingSystem.IsLinux() && Read(out _);

    /// <summary>The calling thread's processor time in milliseconds, or 0 where it cannot be read.</summary>
    public static double Milliseconds() => available && Read(out var ms) ? ms : 0;

    private static bool Read(out double milliseconds)
    {
        milliseconds = 0;
        try
        {
            if (ClockGetTime(ThreadCpuTimeId, out var t) != 0)
            {
                return false;
            }

            milliseconds = t.seconds * 1000.0 + t.nanoseconds / 1e6;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }
}
