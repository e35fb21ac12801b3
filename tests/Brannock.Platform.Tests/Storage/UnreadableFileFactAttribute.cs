namespace Brannock.Platform.Tests.Storage;

/// <summary>A test of a file the process may not read; skipped where permissions cannot be made to bite.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class UnreadableFileFactAttribute : FactAttribute
{
    public UnreadableFileFactAttribute()
    {
        if (UnprivilegedProbe.Problem() is string problem)
        {
            Skip = $"Cannot make a file unreadable: {problem}.";
        }
    }
}
