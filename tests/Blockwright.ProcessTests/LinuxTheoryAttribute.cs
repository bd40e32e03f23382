namespace Blockwright.ProcessTests;

/// <summary>A table of cases that needs what only Linux offers (signals by number, X11): skipped, saying so, elsewhere.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Needs Linux (signals by number, the X11 display check).";
        }
    }
}
