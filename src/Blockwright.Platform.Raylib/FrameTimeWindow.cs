namespace Blockwright.Platform.Raylib;

/// <summary>
/// Frame times gathered over one second at a time: when a second is full it yields the frame
/// rate, the median and the worst frame, and starts the next. Allocates only to grow.
/// </summary>
internal sealed class FrameTimeWindow
{
    /// <summary>The length of one window, in seconds.</summary>
    public const double WindowSeconds = 1.0;

    private double[] _times = new double[256];
    private int _count;
    private double _sum;

    /// <summary>Adds a frame of <paramref name="seconds"/>; true when that completed a window, whose figures are then in the out values.</summary>
    public bool Add(double seconds, out int framesPerSecond, out double medianMs, out double worstMs)
    {
        framesPerSecond = 0;
        medianMs = worstMs = 0;
        if (!double.IsFinite(seconds) || seconds <= 0)
        {
            return false;
        }

        if (_count == _times.Length)
        {
            Array.Resize(ref _times, _count * 2);
        }

        _times[_count++] = seconds;
        _sum += seconds;
        if (_sum < WindowSeconds)
        {
            return false;
        }

        var span = _times.AsSpan(0, _count);
        span.Sort();
        var n = span.Length;
        var median = n % 2 == 1 ? span[n / 2] : (span[n / 2 - 1] + span[n / 2]) * 0.5;
        framesPerSecond = (int)Math.Round(n / _sum);
        medianMs = median * 1000.0;
        worstMs = span[^1] * 1000.0;
        _count = 0;
        _sum = 0;
        return true;
    }
}
