namespace Blockwright.WindowTests;

/// <summary>A test that needs a window: skipped, saying why, when there is no display and no xvfb-run.</summary>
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
}
