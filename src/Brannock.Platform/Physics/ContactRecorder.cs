/*
 * Keeps one pooled record for a pair of colliders from the step that first reports it until it
 * ends or is dropped. A step calls BeginStep, then RecordContact or RecordTrigger for what it
 * finds, then EndStep, and Dispatch sends the resulting events. The dictionary finds a pair by its
 * collider ids, the list holds the order of delivery, and the stack holds records ready for reuse.
 * Ended and dropped pairs stay in the list until the next BeginStep, so Dispatch can still read an
 * exit.
 */
using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics.Jitter;

namespace Brannock.Platform.Physics;

/// <summary>
/// Collects the contacts and trigger overlaps the step finds, turns them into enter, stay and exit
/// per pair, and delivers them on the main thread after the step, in the order the pairs began.
/// </summary>
internal sealed class ContactRecorder
{
    // Enough for a full load of logs touching each other, the bed and the stakes at once.
    private const int Prepared = 256;

    /// <summary>
    /// May lack a dead pair that is still listed in _pairs, because Get frees its key for a
    /// successor.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _byKey = new(4 * Prepared);
    private readonly List<ContactPair> _pairs = new(4 * Prepared);
    private readonly Stack<ContactPair> _free = new(4 * Prepared);

    public ContactRecorder()
    {
        // Pairs come and go as things touch; a stock of them keeps the steps free of allocation.
        for (int i = 0; i < Prepared; i++)
        {
            var p = new ContactPair();
            p.ForA = new Collision(null!);
            p.ForB = new Collision(null!);
            _free.Push(p);
        }
    }

    /// <summary>
    /// Includes dead and exited pairs until BeginStep releases them.
    /// </summary>
    public int PairCount => _pairs.Count;

    public void BeginStep()
    {
        // Runs backwards because Release removes the entry at i and shifts the later ones down.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            ContactPair p = _pairs[i];
            if (p.Dead || p.Event == ContactEvent.Exit)
            {
                Release(i);
                continue;
            }

            p.Touched = false;
            p.Event = ContactEvent.None;
            // The same Collision objects are refilled step after step, so a callback that keeps
            // one will see its contents change.
            p.ForA.ClearContacts();
            p.ForB.ClearContacts();
        }
    }

    /// <summary>A contact: points on each collider and the normal that pushes b away from a.</summary>
    public void RecordContact(Collider a, Collider b, Vector3 pointA, Vector3 pointB, Vector3 normal, float depth) =>
        RecordContact(a, b, pointA, pointB, normal, depth, a.Material, b.Material);

    /// <summary>A contact whose surfaces there are <paramref name="materialA"/> and <paramref name="materialB"/> (a terrain's varies).</summary>
    public void RecordContact(Collider a, Collider b, Vector3 pointA, Vector3 pointB, Vector3 normal, float depth, PhysicsMaterial? materialA, PhysicsMaterial? materialB)
    {
        // The lower id goes first, so (7, 3) and (3, 7) reach the same record. The points need no
        // swap, since only their midpoint is used.
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            (materialA, materialB) = (materialB, materialA);
            normal = -normal;
        }

        ContactPair p = Get(a, b, trigger: false);
        p.Touched = true;
        Vector3 mid = (pointA + pointB) * 0.5f;
        // Only the step's first contact sets the velocity, measured at that contact's midpoint;
        // later points leave it alone.
        if (p.ForA.ContactCount == 0)
        {
            // Contacts are found before the solver runs, so this is the speed of the impact itself.
            Vector3 rel = PhysicsWorld.PointVelocityOf(a, mid) - PhysicsWorld.PointVelocityOf(b, mid);
            p.ForA.RelativeVelocity = rel;
            p.ForB.RelativeVelocity = -rel;
        }

        // Eight is also the initial capacity of a Collision's list, so adding points never makes
        // it grow.
        if (p.ForA.ContactCount < 8)
        {
            // The normal runs from a to b, so a's copy is negated to point towards a. A depth of
            // 0.02 becomes a separation of -0.02.
            p.ForA.AddContact(new ContactPoint(mid, -normal, -depth, a, b, materialB));
            p.ForB.AddContact(new ContactPoint(mid, normal, -depth, b, a, materialA));
        }
    }

    public void RecordTrigger(Collider a, Collider b)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }

        Get(a, b, trigger: true).Touched = true;
    }

    /// <summary>Decides each pair's event once the step has run.</summary>
    public void EndStep()
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            ContactPair p = _pairs[i];
            if (p.Dead)
            {
                continue;
            }

            // Touched in steps 1 and 2 but not in 3 gives Enter, Stay, Exit. If both sides rest in
            // step 3, the event stays None and WasTouching stays true, so a later touch is a Stay
            // and not a second Enter.
            if (p.Touched)
            {
                p.Event = p.WasTouching ? ContactEvent.Stay : ContactEvent.Enter;
                p.WasTouching = true;
            }
            else if (p.WasTouching && !(Resting(p.A) && Resting(p.B)))
            {
                p.Event = ContactEvent.Exit;
                p.WasTouching = false;
            }
            else if (!p.WasTouching)
            {
                p.Dead = true;
            }
        }
    }

    public void Dispatch()
    {
        // Callbacks may change the list: pairs added meanwhile wait beyond count, and the second
        // bound covers a list that has shrunk. Events are not reset here, so a second call before
        // BeginStep would deliver them again.
        int count = _pairs.Count;
        for (int i = 0; i < count && i < _pairs.Count; i++)
        {
            ContactPair p = _pairs[i];
            if (p.Dead || p.Event == ContactEvent.None)
            {
                continue;
            }

            if (p.Trigger)
            {
                SendTrigger(p.Event, p.TargetA, p.B);
                SendTrigger(p.Event, p.TargetA2, p.B);
                SendTrigger(p.Event, p.TargetB, p.A);
                SendTrigger(p.Event, p.TargetB2, p.A);
            }
            else
            {
                SendCollision(p.Event, p.TargetA, p.ForA);
                SendCollision(p.Event, p.TargetA2, p.ForA);
                SendCollision(p.Event, p.TargetB, p.ForB);
                SendCollision(p.Event, p.TargetB2, p.ForB);
            }
        }
    }

    /// <summary>Drops every pair of a collider that left the world; no exit is reported for it.</summary>
    public void Forget(Collider c)
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            ContactPair p = _pairs[i];
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c))
            {
                // Only marked, not removed, so a Dispatch loop in progress keeps its indices.
                p.Dead = true;
            }
        }
    }

    public void Clear()
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            Release(i);
        }
    }

    public bool IsTouching(Collider a, Collider b)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }

        // WasTouching changes only in EndStep, so this answers for the last finished step; trigger
        // overlaps count too.
        return _byKey.TryGetValue(((long)a.Id << 32) | (uint)b.Id, out ContactPair? p) && !p.Dead && p.WasTouching;
    }

    private static bool Resting(Collider c)
    {
        // A collider without a rigidbody counts as resting.
        Rigidbody? rb = c.AttachedRigidbody;
        return rb is null || rb.IsSleeping || rb.IsKinematic;
    }

    private static void SendTrigger(ContactEvent e, GameObject? target, Collider other)
    {
        if (target is null)
        {
            return;
        }

        switch (e)
        {
            case ContactEvent.Enter: ContactEvents.TriggerEnter(target, other); break;
            case ContactEvent.Stay: ContactEvents.TriggerStay(target, other); break;
            // Only Exit gets here, as Dispatch skips None.
            default: ContactEvents.TriggerExit(target, other); break;
        }
    }

    private static void SendCollision(ContactEvent e, GameObject? target, Collision collision)
    {
        if (target is null)
        {
            return;
        }

        switch (e)
        {
            case ContactEvent.Enter: ContactEvents.CollisionEnter(target, collision); break;
            case ContactEvent.Stay: ContactEvents.CollisionStay(target, collision); break;
            default: ContactEvents.CollisionExit(target, collision); break;
        }
    }

    private static GameObject BodyObject(Collider c) => c.AttachedRigidbody?.GameObject ?? c.GameObject;

    private ContactPair Get(Collider a, Collider b, bool trigger)
    {
        // The uint cast stops a negative id from sign-extending over the upper half. Ids 3 and 7
        // give 3 · 2^32 + 7 = 12884901895.
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (_byKey.TryGetValue(key, out ContactPair? p))
        {
            if (!p.Dead)
            {
                return p;
            }

            // The dead record stays in _pairs; only its key passes to the new pair.
            _byKey.Remove(key);
        }

        p = _free.Count > 0 ? _free.Pop() : new ContactPair();
        p.A = a;
        p.B = b;
        p.Trigger = trigger;
        p.Touched = false;
        p.WasTouching = false;
        p.Dead = false;
        p.Event = ContactEvent.None;
        // Targets are fixed when the pair begins, so its exit reaches the same objects as its
        // enter. The second target is null when body and collider share an object, which prevents
        // a double callback.
        p.TargetA = BodyObject(a);
        p.TargetA2 = ReferenceEquals(p.TargetA, a.GameObject) ? null : a.GameObject;
        p.TargetB = BodyObject(b);
        p.TargetB2 = ReferenceEquals(p.TargetB, b.GameObject) ? null : b.GameObject;
        if (p.ForA is null)
        {
            p.ForA = new Collision(b);
            p.ForB = new Collision(a);
        }
        else
        {
            // Each side's Collision names the other collider.
            p.ForA.Collider = b;
            p.ForB.Collider = a;
            p.ForA.ClearContacts();
            p.ForB.ClearContacts();
        }

        p.ForA.RelativeVelocity = Vector3.Zero;
        p.ForB.RelativeVelocity = Vector3.Zero;
        _byKey[key] = p;
        _pairs.Add(p);
        return p;
    }

    private void Release(int index)
    {
        ContactPair p = _pairs[index];
        // A dead pair's key may already belong to its successor, whose entry must survive.
        if (_byKey.TryGetValue(p.Key, out ContactPair? cur) && ReferenceEquals(cur, p))
        {
            _byKey.Remove(p.Key);
        }

        // RemoveAt keeps the remaining pairs in the order they began, which a swap with the last
        // would not.
        _pairs.RemoveAt(index);
        p.Dead = true;
        _free.Push(p);
    }
}
