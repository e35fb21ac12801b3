namespace Brannock.Platform.Tests.Storage;

/// <summary>A test on a real full disk (a small tmpfs); skipped with the reason where none can be mounted.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (SmallTmpfs.Problem is string problem)
        {
            Skip = $"No small disk to fill: {problem}.";
        }
    }
}
