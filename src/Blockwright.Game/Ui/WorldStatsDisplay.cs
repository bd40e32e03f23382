using System.Globalization;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>Shows the rate of the last frame as "FPS: n", refreshed every <see cref="fpsUpdateTime"/> seconds.</summary>
public sealed class WorldStatsDisplay : Component
{
    /// <summary>Where the rate is written.</summary>
    public Text? statsText;

    /// <summary>Seconds between refreshes.</summary>
    public float fpsUpdateTime = 0.25f;

    /// <summary>The last rate shown from a frame of non-zero length, or -1 before the first.</summary>
    private long _lastRate = -1;

    protected override void OnCreate() => UpdateFPS();

    /// <summary>Writes the rate of the last frame and schedules the next refresh.</summary>
    public void UpdateFPS()
    {
        var rate = Rate(Time.unscaledDeltaTime);
        if (rate >= 0)
        {
            _lastRate = rate;
        }

        // A frame of zero length has no rate: the last good figure stays.
        if (_lastRate >= 0 && statsText is { isDestroyed: false } label)
        {
            label.text = "FPS: " + _lastRate.ToString(CultureInfo.InvariantCulture);
        }

        Invoke(nameof(UpdateFPS), fpsUpdateTime);
    }

    /// <summary>The nearest whole rate to one frame of <paramref name="seconds"/>, halves to even; -1 when it has none.</summary>
    public static long Rate(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            return -1;
        }

        var rate = Math.Round(1.0 / seconds, MidpointRounding.ToEven);
        return rate >= long.MaxValue ? long.MaxValue : (long)rate;
    }
}
