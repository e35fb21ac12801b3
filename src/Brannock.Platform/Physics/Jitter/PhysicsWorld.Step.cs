using System.Numerics;
using Brannock.Platform.Objects;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>The step: bodies and wheels prepared, the library stepped in substeps, bodies and contacts read back.</summary>
public sealed partial class PhysicsWorld
{
    // Contact records made ready when the world is built: more than a loaded truck on a bridge uses.
    private const int ContactPoolSize = 1024;

    private int _substep;

    /// <summary>How often the candidate-pair table was brought down to its pairs' size (benchmarks).</summary>
    public int PairTableFits { get; private set; }

    /// <summary>Whether the candidate-pair table is kept fitted to its pairs (tests compare runs without).</summary>
    internal bool FitsPairTable { get; set; } = true;

    /// <summary>Whether terrain triangles a shape clearly floats above skip the overlap test (tests compare runs without).</summary>
    internal bool SkipsClearTriangles { get; set; } = true;

    /// <summary>How many terrain triangles skipped the overlap test so far (tests check that the skip was taken).</summary>
    internal long ClearTrianglesSkipped { get; set; }
    private int? _staticsSeenAt;
    private float _stepDt = 0.02f;

    public void Step(float dt)
    {
        _stepDt = dt;
        Flush();
        for (int i = 0; i < _dynamicBodies.Count; i++)
        {
            PrepareBody(_dynamicBodies[i], dt);
        }

        // Static things seldom move: while no transform of theirs has changed since the last look, none is looked at.
        int staticChanges = Transform.CountedChanges;
        for (int i = _staticsSeenAt == staticChanges ? _staticBodies.Count : 0; i < _staticBodies.Count; i++)
        {
            // Most static things never move: an untouched transform needs no pose comparison.
            PhysicsBody b = _staticBodies[i];
            Transform t = b.Owner.Transform;
            if (t.Version == b.SeenVersion)
            {
                continue;
            }

            if (b.TransformMoved())
            {
                b.ReadTransform();
                if (b.ShapesInRegions)
                {
                    MoveRegionShapes(b);
                }
            }

            b.SeenVersion = t.Version;
        }

        _staticsSeenAt = staticChanges;

        NeedStaticsAroundBodies();
        Contacts.BeginStep();
        _substep = 0;
        try
        {
            _world.Step(dt, false);
        }
        finally
        {
            _filters.WalkingPairs = false;
        }

        _regions.EndStep();

        if (ProfilePhases)
        {
            ReadOnlySpan<double> t = _world.DebugTimings;
            for (int i = 0; i < PhaseMilliseconds.Length && i < t.Length; i++)
            {
                PhaseMilliseconds[i] += t[i];
            }
        }

        for (int i = 0; i < _forceBodies.Count; i++)
        {
            Rigidbody rb = _forceBodies[i];
            rb.AccumulatedForce = Vector3.Zero;
            rb.AccumulatedTorque = Vector3.Zero;
            rb.HasForces = false;
        }

        _forceBodies.Clear();
        for (int i = 0; i < _dynamicBodies.Count; i++)
        {
            FinishBody(_dynamicBodies[i]);
        }

        Contacts.EndStep();
    }

    public void DispatchCallbacks() => Contacts.Dispatch();

    private static void PrepareWheels(PhysicsBody b)
    {
        bool keepAwake = false;
        for (int w = 0; w < b.Wheels.Count; w++)
        {
            if (b.Wheels[w].MotorTorque != 0f)
            {
                keepAwake = true;
            }
        }

        if (keepAwake != b.KeepAwake)
        {
            b.KeepAwake = keepAwake;
            b.JBody.DeactivationTime = keepAwake ? TimeSpan.FromDays(1) : TimeSpan.FromSeconds(1);
        }

        if (keepAwake && !b.JBody.IsActive)
        {
            b.JBody.SetActivationState(true);
        }
    }

    private void PrepareBody(PhysicsBody b, float dt)
    {
        Rigidbody rb = b.Rigidbody!;
        if (b.TransformMoved())
        {
            if (rb.IsKinematic)
            {
                // A kinematic body sweeps to where the game put it, so what it pushes reacts.
                Transform t = b.Owner.Transform;
                Vector3 target = t.Position + Vector3.Transform(b.LocalCom, t.Rotation);
                b.JBody.Velocity = ((target - b.JBody.Position.ToN()) / dt).ToJ();
                Quaternion dq = t.Rotation * Quaternion.Inverse(b.JBody.Orientation.ToN());
                if (dq.W < 0f)
                {
                    dq = -dq;
                }

                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(1f - dq.W * dq.W, 0f));
                b.JBody.AngularVelocity = s < 1e-6f ? JVector.Zero : (new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt)).ToJ();
                b.LastPosition = t.Position;
                b.LastRotation = t.Rotation;
            }
            else
            {
                b.ReadTransform();
            }
        }
        else if (rb.IsKinematic && b.JBody.IsActive)
        {
            b.JBody.Velocity = JVector.Zero;
            b.JBody.AngularVelocity = JVector.Zero;
        }

        b.ApplyPendingVelocities();
        if (b.Wheels.Count > 0)
        {
            PrepareWheels(b);
        }
    }

    private void FinishBody(PhysicsBody b)
    {
        RigidBody jb = b.JBody;
        Rigidbody rb = b.Rigidbody!;
        float maxW = rb.MaxAngularVelocity;
        if (maxW > 0f && jb.IsActive)
        {
            JVector w = jb.AngularVelocity;
            float len2 = w.LengthSquared();
            if (len2 > maxW * maxW)
            {
                jb.AngularVelocity = w * (maxW / MathF.Sqrt(len2));
            }
        }

        b.WriteTransform();
        for (int i = 0; i < b.Wheels.Count; i++)
        {
            b.Wheels[i].AfterStep();
        }
    }

    /// <summary>
    /// The world rents its contact records from a pool it only fills when it runs dry, so the first
    /// contacts of a drive would allocate; renting and returning a stock of them now fills it.
    /// </summary>
    private void WarmContactPool(int count)
    {
        var rented = new Arbiter[count];
        for (int i = 0; i < count; i++)
        {
            // Keys from the top of the id range, which the world's own ids never reach.
            ulong key = ulong.MaxValue - (ulong)i;
            _world.GetOrCreateArbiter(key, key, _world.NullBody, _world.NullBody, out rented[i]);
        }

        foreach (Arbiter a in rented)
        {
            _world.Remove(a);
        }
    }

    private void OnPreStep(TimeStep ts)
    {
        // The walk of the candidate pairs follows: over a table fitted to them.
        if (FitsPairTable && PairTableSize.Fit(_world.DynamicTree, ref _pairTable))
        {
            PairTableFits++;
        }

        _filters.WalkingPairs = true;
    }

    private void OnPreSubStep(TimeStep ts)
    {
        _filters.WalkingPairs = false;
        if (ProfilePhases)
        {
            long since = System.Diagnostics.Stopwatch.GetTimestamp();
            PreSubStep(ts.SubstepDt);
            AddOwnTime(1, since);
            return;
        }

        PreSubStep(ts.SubstepDt);
    }

    private void PreSubStep(float dt)
    {
        for (int i = 0; i < _forceBodies.Count; i++)
        {
            Rigidbody rb = _forceBodies[i];
            PhysicsBody? b = rb.Body;
            if (b is null || !b.JBody.IsActive)
            {
                continue;
            }

            ref RigidBodyData d = ref b.JBody.Data;
            d.Velocity += JVector.Multiply(rb.AccumulatedForce.ToJ(), d.InverseMassVector) * dt;
            d.AngularVelocity += JVector.Transform(rb.AccumulatedTorque.ToJ(), d.InverseInertiaWorld) * dt;
        }

        for (int i = 0; i < _dynamicBodies.Count; i++)
        {
            PhysicsBody b = _dynamicBodies[i];
            if (b.Wheels.Count == 0 || !b.JBody.IsActive || b.JBody.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            for (int w = 0; w < b.Wheels.Count; w++)
            {
                b.Wheels[w].SubStep(this, b, _substep, dt, _stepDt);
            }
        }

        _substep++;
    }
}
