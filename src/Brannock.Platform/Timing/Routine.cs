using System.Collections;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Timing;

/// <summary>A running timed routine; it ends when its iterator ends, when stopped, or with its behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal Stack<IEnumerator> Stack { get; } = new();

    internal double WakeTime { get; set; }

    internal bool WakeOnUnscaled { get; set; }

    /// <summary>The frame of the last yield; a routine resumes at the earliest on the next frame.</summary>
    internal long YieldFrame { get; set; } = -1;
}
