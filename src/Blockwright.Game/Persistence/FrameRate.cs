namespace Blockwright.Game.Persistence;

/// <summary>The "Frame rate" choices, in the order the settings page steps through them.</summary>
public enum FrameRate
{
    /// <summary>The display's refresh paces the frames (60 a second where it does not hold).</summary>
    Vsync,
    Fps30,
    Fps60,
    Fps120,
    Fps144,
    Unlimited,
}

/// <summary>What each choice means, reads as and is written as.</summary>
public static class FrameRates
{
    /// <summary>The choices in order.</summary>
    public static readonly FrameRate[] all = Enum.GetValues<FrameRate>();

    /// <summary>Frames a second, or the host's marks for vsync (-1) and no limit (0).</summary>
    public static int FramesPerSecond(FrameRate rate) => rate switch
    {
        FrameRate.Vsync => -1,
        FrameRate.Fps30 => 30,
        FrameRate.Fps60 => 60,
        FrameRate.Fps120 => 120,
        FrameRate.Fps144 => 144,
        _ => 0,
    };

    /// <summary>The words the settings page shows.</summary>
    public static string Label(FrameRate rate) => rate switch
    {
        FrameRate.Vsync => "Vsync",
        FrameRate.Unlimited => "Unlimited",
        _ => FramesPerSecond(rate).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The value of the settings file's frameRate key.</summary>
    public static string Key(FrameRate rate) => Label(rate).ToLowerInvariant();

    /// <summary>The choice <paramref name="key"/> names exactly, or null.</summary>
    public static FrameRate? Parse(string key) => all.Cast<FrameRate?>().FirstOrDefault(r => Key(r!.Value) == key);
}
