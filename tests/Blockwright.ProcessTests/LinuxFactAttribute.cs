namespace Blockwright.ProcessTests;

/// <summary>A test that needs what only Linux offers (signals by number, X11, pipes, links, file limits): skipped, saying so, elsewhere.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Needs Linux (signals by number, the X11 display check, pipes, links and file limits).";
        }
    }
}
