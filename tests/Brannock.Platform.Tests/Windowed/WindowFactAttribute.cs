using Brannock.Platform.Backends;

namespace Brannock.Platform.Tests.Windowed;

/// <summary>A test that needs a real window; skipped when no display can be reached.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayProbe.FindProblem() is string problem)
        {
            Skip = $"Needs a window: {problem}.";
        }
    }
}
