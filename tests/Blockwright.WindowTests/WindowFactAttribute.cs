namespace Blockwright.WindowTests;

/// <summary>A test that needs a window: skipped, saying why, when there is no display and no Xvfb.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.available)
        {
            Skip = Display.SkipReason;
        }
    }

    /// <summary>Set with a reason when the test also needs something only Linux has: skipped, saying so, elsewhere.</summary>
    public string? linuxOnly
    {
        get => _linuxOnly;
        set
        {
            _linuxOnly = value;
            if (Skip is null && !OperatingSystem.IsLinux())
            {
                Skip = $"Needs Linux: {value}";
            }
        }
    }

    private string? _linuxOnly;
}
