namespace Brannock.Tests.Release;

/// <summary>A table of cases on the Linux release build; skipped on other systems.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The Linux release build is made and started on Linux only.";
        }
    }
}
