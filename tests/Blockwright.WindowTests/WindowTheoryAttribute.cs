namespace Blockwright.WindowTests;

/// <summary>A table of cases that needs a window: skipped, saying why, when there is no display and no Xvfb.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.available)
        {
            Skip = Display.SkipReason;
        }
    }
}
