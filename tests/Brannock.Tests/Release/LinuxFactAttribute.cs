namespace Brannock.Tests.Release;

/// <summary>A test of the Linux release build; skipped on other systems.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The Linux release build is made and started on Linux only.";
        }
    }
}
