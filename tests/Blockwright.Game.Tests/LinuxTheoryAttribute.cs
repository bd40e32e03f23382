namespace Blockwright.Game.Tests;

/// <summary>A table of cases that only Linux can set up (pipes, links to devices): skipped, saying so, elsewhere.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Needs Linux (named pipes and device files).";
        }
    }
}
