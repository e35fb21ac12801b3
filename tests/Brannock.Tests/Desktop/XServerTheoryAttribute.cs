namespace Brannock.Tests.Desktop;

/// <summary>A theory that starts X servers of its own; skipped where Xvfb is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XServerTheoryAttribute : TheoryAttribute
{
    public XServerTheoryAttribute()
    {
        if (ScratchXServer.Problem is string problem)
        {
            Skip = $"Needs a scratch X server: {problem}.";
        }
    }
}
