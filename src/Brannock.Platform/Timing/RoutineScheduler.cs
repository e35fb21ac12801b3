/*
 * Keeps three lists, of routines, delayed calls and delayed removals, and works through them in
 * RunDue. StartRoutine runs a body to its first yield through Advance, which records on the
 * Routine when it may wake; RunDue compares that with the clock and calls Advance again. Stopping
 * a routine only clears its IsRunning flag, and the next RunDue takes it off the list. The clock's
 * frame count must have moved on before RunDue can resume a routine that has yielded.
 */
using System.Collections;
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Timing;

/// <summary>
/// Timed routines and delayed calls. Both run on game time after Update, so they stand still
/// while the time scale is 0, and both end with the behaviour that owns them.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private readonly List<DelayedCall> _calls = [];
    private readonly List<DelayedDestroy> _destroys = [];
    private readonly GameClock _clock;

    internal RoutineScheduler(GameClock clock)
    {
        _clock = clock;
    }

    public int RoutineCount => _routines.Count;

    public int DelayedCallCount => _calls.Count;

    internal Routine StartRoutine(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // Listed before its body runs, so a StopAll or Clear made from inside the body reaches it
        // too.
        _routines.Add(routine);

        // Like a phone engine, a routine runs to its first yield at once.
        Advance(routine);
        return routine;
    }

    internal void StopRoutine(Routine routine) => routine.IsRunning = false;

    internal void StopAll(Behaviour owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    /// <summary>
    /// Negative delays count as zero, and a repeat of zero or less means a single call. At time 10,
    /// a delay of 3 with repeat 0.5 falls due at 13, 13.5, 14 and so on.
    /// </summary>
    internal void Invoke(Behaviour owner, Action call, float seconds, float repeat = -1f) =>
        _calls.Add(new DelayedCall(owner, call, _clock.Time + Math.Max(0f, seconds), repeat));

    internal void CancelInvoke(Behaviour owner, Action? call)
    {
        // Walks backwards so that RemoveAt shifts only entries already checked. Delegates compare
        // by method and target, so a fresh delegate for the same method matches; a null call
        // matches all of the owner's.
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            if (_calls[i].Owner == owner && (call is null || _calls[i].Call.Equals(call)))
            {
                _calls.RemoveAt(i);
            }
        }
    }

    internal bool IsInvoking(Behaviour owner, Action call)
    {
        foreach (DelayedCall c in _calls)
        {
            if (c.Owner == owner && c.Call.Equals(call))
            {
                return true;
            }
        }

        return false;
    }

    internal void DestroyLater(GameObject obj, float seconds) => _destroys.Add(new DelayedDestroy(obj, _clock.Time + seconds));

    /// <summary>Drops everything a destroyed behaviour owned.</summary>
    internal void Forget(Behaviour owner)
    {
        StopAll(owner);
        CancelInvoke(owner, null);
    }

    internal void Clear()
    {
        // The flags are cleared before the list because a Routine may still be referenced
        // elsewhere, and WaitFor ends only when it sees IsRunning false.
        foreach (Routine r in _routines)
        {
            r.IsRunning = false;
        }

        _routines.Clear();
        _calls.Clear();
        _destroys.Clear();
    }

    /// <summary>Runs what has fallen due: routines first, then delayed calls, then delayed removals.</summary>
    internal void RunDue()
    {
        double now = _clock.Time;
        double unscaledNow = _clock.UnscaledTime;
        // The count is fixed up front: routines started during this pass have already run to their
        // first yield and are not visited again.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }

            double t = r.WakeOnUnscaled ? unscaledNow : now;
            // The small tolerance absorbs rounding in summed times. A routine that yielded in
            // frame 7 resumes in frame 8 at the earliest; held frames do not raise FrameCount, so
            // even a realtime wait does not resume during them.
            if (t + 1e-9 >= r.WakeTime && _clock.FrameCount > r.YieldFrame && !r.Owner.IsDestroyed)
            {
                Advance(r);
            }
        }

        _routines.RemoveAll(static r => !r.IsRunning);

        // Calls scheduled while running (even due ones) wait for the next frame.
        count = _calls.Count;
        // The second bound is needed because a call may cancel others and shorten the list below
        // the count taken.
        for (int i = 0; i < count && i < _calls.Count; i++)
        {
            DelayedCall c = _calls[i];
            if (now + 1e-9 < c.DueTime)
            {
                continue;
            }

            if (c.Repeat > 0f)
            {
                // Counts from the due time, not from now, so lateness does not add up: due at 1.0
                // with repeat 0.5 and run at 1.2, the next is 1.5. Only one call is made per pass,
                // so missed repeats are caught up over later passes. Updating before the call lets
                // the call cancel itself.
                _calls[i] = c with { DueTime = c.DueTime + c.Repeat };
            }
            else
            {
                // The following entry slides into this index, so both the index and the count step
                // back.
                _calls.RemoveAt(i);
                i--;
                count--;
            }

            // An exception is logged and the remaining calls still run; a repeating call stays
            // scheduled.
            try
            {
                c.Call();
            }
            catch (Exception ex)
            {
                DebugLog.Exception(ex, c.Owner);
            }
        }

        for (int i = _destroys.Count - 1; i >= 0; i--)
        {
            if (now + 1e-9 >= _destroys[i].DueTime)
            {
                GameObject obj = _destroys[i].Target;
                _destroys.RemoveAt(i);
                if (!obj.IsDestroyed)
                {
                    obj.Scene?.QueueDestroy(obj);
                }
            }
        }
    }

    private void Advance(Routine r)
    {
        try
        {
            while (r.IsRunning)
            {
                IEnumerator top = r.Stack.Peek();
                if (!top.MoveNext())
                {
                    // A finished nested iterator hands control back to its parent in the same
                    // pass, without waiting a frame.
                    r.Stack.Pop();
                    if (r.Stack.Count == 0)
                    {
                        r.IsRunning = false;
                    }

                    continue;
                }

                r.YieldFrame = _clock.FrameCount;
                switch (top.Current)
                {
                    case null:
                        r.WakeOnUnscaled = false;
                        // Passes any time test, leaving only the frame check, so a plain yield
                        // resumes on the next counted frame even at time scale 0.
                        r.WakeTime = double.NegativeInfinity;
                        return;
                    case WaitForSeconds w:
                        r.WakeOnUnscaled = false;
                        r.WakeTime = _clock.Time + w.Seconds;
                        return;
                    case WaitForSecondsRealtime w:
                        r.WakeOnUnscaled = true;
                        r.WakeTime = _clock.UnscaledTime + w.Seconds;
                        return;
                    // The break leaves only the switch; the loop goes on and runs the nested
                    // iterator to its first yield at once.
                    case IEnumerator nested:
                        r.Stack.Push(nested);
                        break;
                    case Routine other:
                        // Waiting on another routine: poll it each frame.
                        r.Stack.Push(WaitFor(other));
                        break;
                    default:
                        r.WakeOnUnscaled = false;
                        r.WakeTime = double.NegativeInfinity;
                        return;
                }
            }
        }
        catch (Exception ex)
        {
            // A throw in any nested iterator ends the whole routine, not just the innermost level.
            r.IsRunning = false;
            DebugLog.Exception(ex, r.Owner);
        }
    }

    private static IEnumerator WaitFor(Routine other)
    {
        // If the other routine has already ended, nothing is yielded and the waiting one carries
        // on immediately.
        while (other.IsRunning)
        {
            yield return null;
        }
    }

    private readonly record struct DelayedCall(Behaviour Owner, Action Call, double DueTime, float Repeat);

    private readonly record struct DelayedDestroy(GameObject Target, double DueTime);
}
