namespace Blockwright.Game.Tests;

/// <summary>A test of something only Linux offers or reports: skipped, saying so, elsewhere.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Needs Linux (inotify and the C library's folder calls).";
        }
    }
}
