/*
 * Keeps a Jitter2 world in step with the scene's components. Changes to colliders and rigid bodies
 * only mark them dirty; Flush, at the start of Step, turns them into library bodies, shapes and
 * terrain tiles. Step then reads transforms the game moved, runs the world, whose hooks apply
 * forces and wheels before each substep and record contacts, and writes the poses back.
 * DispatchCallbacks is a separate call made after that. Ray casts use the same tree of shapes and
 * hand their settings to the filter callbacks in fields, so two casts must not overlap.
 */
using System.Numerics;
using Brannock.Platform.Logging;
using Brannock.Platform.Loop;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics;

/// <summary>
/// The physics of the engine over Jitter2: rigid bodies and colliders of the scene, heightfield
/// terrain, wheel colliders, ray casts, collision layers and contact callbacks. The frame loop
/// steps it after each round of FixedUpdate. Install it on an engine before the first scene loads.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem
{
    private readonly World _world;
    /// <summary>
    /// Bodies with a Rigidbody, kinematic ones included. Only Rebuild adds to this list, so
    /// PrepareBody and FinishBody can rely on Rigidbody not being null.
    /// </summary>
    private readonly List<PhysicsBody> _dynamicBodies = [];
    private readonly List<PhysicsBody> _staticBodies = [];
    /// <summary>
    /// Waiting lists for Flush, free of duplicates because MarkDirty looks before it adds: a
    /// component changed ten times between two steps is still handled once.
    /// </summary>
    private readonly List<Collider> _dirtyColliders = [];
    private readonly List<Rigidbody> _dirtyBodies = [];
    private readonly List<Rigidbody> _forceBodies = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly Dictionary<TerrainCollider, List<HeightfieldTile>> _terrainTiles = [];
    /// <summary>
    /// Holds the same terrains as the keys of _terrainTiles; BuildTerrain and RemoveTiles change
    /// both together, and Clear walks this one.
    /// </summary>
    private readonly List<TerrainCollider> _terrainOrder = [];
    /// <summary>
    /// Bit b of entry a is set when layers a and b collide. The table must stay symmetric, since
    /// LayersCollide reads only the entry of its first collider.
    /// </summary>
    private readonly uint[] _layerMasks = new uint[Layers.Count];
    /// <summary>
    /// The two ray filters are made into delegates once, in the constructor, so a ray cast does not
    /// allocate new ones.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly WorldFilters _filters;
    /// <summary>
    /// Starts at 1 because an Id of 0 marks a collider that has not been numbered yet.
    /// </summary>
    private int _nextColliderId = 1;
    // A shape's ray hit may sit a hair outside its box by rounding; the box test allows for it.
    private const float RayBoxSlack = 0.01f;

    // Contact records made ready when the world is built: more than a loaded truck on a bridge uses.
    private const int ContactPoolSize = 1024;

    /// <summary>
    /// The ray being cast, set by RaycastCore for RayPre and RayReaches, which the tree calls back
    /// with nothing but the proxy.
    /// </summary>
    private int _rayMask;
    private JVector _rayOrigin;
    private JVector _rayDirection;
    private float _rayMax;
    private RigidBody? _rayIgnore;
    /// <summary>
    /// Index of the substep within the current step, passed to the wheels: 0, then 1 with two
    /// substeps.
    /// </summary>
    private int _substep;
    /// <summary>
    /// Length of the latest step. Rebuild needs it for damping, so it has a usable value even when
    /// Flush runs before the first Step.
    /// </summary>
    private float _stepDt = 0.02f;

    public PhysicsWorld()
    {
        _world = new World
        {
            // Two substeps of 0.01 s hold a loaded truck's log stack as well as four did (the
            // wheels' springs stay well inside their stable range) at half the solver's cost.
            SubstepCount = 2,
            SolverIterations = (8, 4),
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,

            // The persistent manifold gathers resting points over steps; the extra points per step
            // cost a fifth of the step with a loaded truck and bought no stability in the drives.
            EnableAuxiliaryContactPoints = false,
        };
        // The world's present narrow-phase filter is handed over here, before it is replaced
        // below. Read after the replacement, the inner filter would be this object itself and its
        // calls would never end.
        var filters = new WorldFilters(this, _world, _world.NarrowPhaseFilter);
        _filters = filters;
        _world.BroadPhaseFilter = filters;
        _world.NarrowPhaseFilter = filters;
        _world.DynamicTree.Filter = filters.PairFilter;

        // The world walks its candidate pairs right after its pre-step and before the first substep.
        _world.PreStep += OnPreStep;
        _world.PreSubStep += OnPreSubStep;
        // Every layer collides with every other, and with itself, until IgnoreLayerCollision
        // clears a bit.
        Array.Fill(_layerMasks, uint.MaxValue);
        _rayPre = RayPre;
        _rayPost = RayPost;
        WarmContactPool(ContactPoolSize);
    }

    /// <summary>The physics world of the running engine, if one is installed.</summary>
    public static PhysicsWorld? Current => Engine.TryGetCurrent(out Engine? e) ? e!.Physics as PhysicsWorld : null;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToJ();
    }

    public int SubstepCount
    {
        get => _world.SubstepCount;
        // At least one substep: forces and wheels are applied only from the substep hook.
        set => _world.SubstepCount = Math.Max(1, value);
    }

    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = value;
    }

    /// <summary>The material of colliders that have none.</summary>
    public PhysicsMaterial DefaultMaterial { get; } = new("Default", 0.6f, 0f);

    /// <summary>
    /// Counts kinematic bodies as well as dynamic ones.
    /// </summary>
    public int BodyCount => _dynamicBodies.Count;

    public int StaticBodyCount => _staticBodies.Count;

    /// <summary>When on, each step adds the world's own phase timings to <see cref="PhaseMilliseconds"/> (benchmarks only).</summary>
    public bool ProfilePhases { get; set; }

    /// <summary>Wall time per phase of the underlying world's step, summed over profiled steps.</summary>
    public double[] PhaseMilliseconds { get; } = new double[Enum.GetValues<World.Timings>().Length];

    /// <summary>
    /// Name i belongs to entry i of PhaseMilliseconds, as both follow the order of the enum's
    /// values.
    /// </summary>
    public static IReadOnlyList<string> PhaseNames { get; } = Enum.GetNames<World.Timings>();

    /// <summary>What the broad phase holds now: proxies, those it tracks for movement, candidate pairs and the pair table's size.</summary>
    public (int Proxies, int ActiveProxies, int Pairs, int PairSlots, int Arbiters) BroadPhaseStats =>
        (_world.DynamicTree.Proxies.Count, _world.DynamicTree.Proxies.ActiveCount, _world.DynamicTree.HashSetInfo.Count, _world.DynamicTree.HashSetInfo.TotalSize, _world.RawData.ActiveContacts.Length);

    /// <summary>
    /// The filters write to it during a step, so recording happens between BeginStep and EndStep.
    /// </summary>
    internal ContactRecorder Contacts { get; } = new();

    /// <summary>Installs a new physics world on the engine; call before loading the first scene.</summary>
    public static PhysicsWorld Install(Engine engine)
    {
        var world = new PhysicsWorld();
        engine.Physics = world;
        return world;
    }

    /// <summary>
    /// Both layers index the table and must lie in 0 to 31. Each call changes two bits, so that the
    /// answer does not depend on the order of a pair: ignoring 3 and 8 clears bit 8 of entry 3 and
    /// bit 3 of entry 8.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_layerMasks[layerA] & (1u << layerB)) == 0;

    /// <summary>The layers a collider on a layer collides with, as a mask.</summary>
    public int GetCollisionMask(int layer) => unchecked((int)_layerMasks[Math.Clamp(layer, 0, Layers.Count - 1)]);

    /// <summary>
    /// The nearest hit of a ray within a distance on the layers of the mask; triggers are skipped,
    /// and so are colliders that contain the origin.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        RaycastCore(origin, direction, out hit, maxDistance, layerMask, null);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        RaycastCore(origin, direction, out _, maxDistance, layerMask, null);

    public void Step(float dt)
    {
        // Set before Flush, because Rebuild turns drag into damping with the length of this step.
        _stepDt = dt;
        Flush();
        for (int i = 0; i < _dynamicBodies.Count; i++)
        {
            PrepareBody(_dynamicBodies[i], dt);
        }

        for (int i = 0; i < _staticBodies.Count; i++)
        {
            // Most static things never move: an untouched transform needs no pose comparison.
            PhysicsBody b = _staticBodies[i];
            // The version is a cheap first test. When it has changed the poses are still compared,
            // as a transform can be written without ending up anywhere else.
            Transform t = b.Owner.Transform;
            if (t.Version == b.SeenVersion)
            {
                continue;
            }

            if (b.TransformMoved())
            {
                b.ReadTransform();
            }

            // Stored even when the pose turned out the same, or the comparison would be repeated
            // in each later step.
            b.SeenVersion = t.Version;
        }

        Contacts.BeginStep();
        _substep = 0;
        try
        {
            // The false keeps the step on the calling thread; the hooks it runs share plain fields
            // such as _substep without locks.
            _world.Step(dt, false);
        }
        finally
        {
            // Normally the first substep has already cleared the flag. This covers a step that
            // throws before it, after which PairFilter would go on letting every pair through.
            _filters.WalkingPairs = false;
        }

        if (ProfilePhases)
        {
            ReadOnlySpan<double> t = _world.DebugTimings;
            for (int i = 0; i < PhaseMilliseconds.Length && i < t.Length; i++)
            {
                PhaseMilliseconds[i] += t[i];
            }
        }

        // Forces are dropped only after the whole step, because each substep reads the same
        // totals. Those of a body that slept through the step are dropped too and do not pile up.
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

        // Closes the record after the poses are written back; the callbacks themselves wait for
        // DispatchCallbacks, so game code does not run in the middle of a step.
        Contacts.EndStep();
    }

    public void DispatchCallbacks() => Contacts.Dispatch();

    public void Clear()
    {
        // Objects kept across scene loads keep their bodies: they are rebuilt before the next step.
        var keep = new List<PhysicsBody>();
        // Without a running engine there is no persistent scene and nothing is kept.
        Scene? persistent = Engine.TryGetCurrent(out Engine? engine) ? engine!.PersistentScene : null;
        foreach (PhysicsBody b in _dynamicBodies)
        {
            if (persistent is not null && ReferenceEquals(b.Owner.Scene, persistent) && !b.Owner.IsDestroyed)
            {
                keep.Add(b);
            }
        }

        foreach (PhysicsBody b in _staticBodies)
        {
            if (persistent is not null && ReferenceEquals(b.Owner.Scene, persistent) && !b.Owner.IsDestroyed)
            {
                keep.Add(b);
            }
        }

        Contacts.Clear();
        // Detach leaves the body lists alone, which is why they can be walked here; RemoveStatic
        // would change the list under the loop.
        foreach (PhysicsBody b in _dynamicBodies)
        {
            Detach(b);
        }

        foreach (PhysicsBody b in _staticBodies)
        {
            Detach(b);
        }

        // Backwards, because RemoveTiles takes the terrain out of this list. It must also run
        // before _terrainTiles is emptied, as it finds the tiles to remove from the tree there.
        for (int i = _terrainOrder.Count - 1; i >= 0; i--)
        {
            RemoveTiles(_terrainOrder[i]);
        }

        _dynamicBodies.Clear();
        _staticBodies.Clear();
        _terrainOrder.Clear();
        _terrainTiles.Clear();
        _dirtyBodies.Clear();
        _dirtyColliders.Clear();
        _forceBodies.Clear();
        _world.Clear();
        // Must come after the dirty lists were emptied, or these marks would be lost. A body with
        // a Rigidbody is rebuilt through it, gathering its colliders again; a static one is
        // rebuilt from its collider.
        foreach (PhysicsBody b in keep)
        {
            if (b.Rigidbody is { } rb)
            {
                MarkDirty(rb);
            }
            else
            {
                foreach (Collider c in b.Colliders)
                {
                    MarkDirty(c);
                }
            }
        }
    }

    /// <summary>
    /// The speed of the collider's body at a world point, spin included. A collider without a rigid
    /// body, or whose body is not built yet, counts as standing still.
    /// </summary>
    internal static Vector3 PointVelocityOf(Collider c, Vector3 point)
    {
        Rigidbody? rb = c.AttachedRigidbody;
        return rb?.Body?.PointVelocity(point) ?? Vector3.Zero;
    }

    /// <summary>
    /// The mask with 31 keeps index and shift in range by wrapping: layer 33 is treated as layer 1.
    /// </summary>
    internal bool LayersCollide(Collider a, Collider b) => (_layerMasks[a.GameObject.Layer & 31] & (1u << (b.GameObject.Layer & 31))) != 0;

    internal void Register(Collider c)
    {
        // A collider that is switched off and on again keeps the number it first got.
        if (c.Id == 0)
        {
            c.Id = _nextColliderId++;
        }

        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        // Contacts are forgotten at once, while the body stays in the world until the next Flush
        // finds the collider no longer live.
        Contacts.Forget(c);
        MarkDirty(c);
    }

    internal void Register(Rigidbody rb) => MarkDirty(rb);

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            foreach (Collider c in rb.Body.Colliders)
            {
                Contacts.Forget(c);
            }
        }

        MarkDirty(rb);
    }

    internal void MarkDirty(Collider c)
    {
        if (!_dirtyColliders.Contains(c))
        {
            _dirtyColliders.Add(c);
        }
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (!_dirtyBodies.Contains(rb))
        {
            _dirtyBodies.Add(rb);
        }
    }

    /// <summary>
    /// Adds without a check, so the caller must list a body once per step: PreSubStep would apply
    /// the forces of a body listed twice two times.
    /// </summary>
    internal void NoteForces(Rigidbody rb) => _forceBodies.Add(rb);

    /// <summary>A ray cast for a wheel: every layer its own layer collides with, never its own body.</summary>
    internal bool RaycastForWheel(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody? ignore, out RaycastHit hit) =>
        RaycastCore(origin, direction, out hit, maxDistance, layerMask, ignore);

    /// <summary>Builds the bodies of everything added, changed or switched on since the last step.</summary>
    internal void Flush()
    {
        if (_dirtyColliders.Count == 0 && _dirtyBodies.Count == 0)
        {
            return;
        }

        // Colliders go first because they decide which rigid bodies need rebuilding; the marks
        // they add are worked off by the second loop in the same call.
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            Collider c = _dirtyColliders[i];
            // The body the collider leaves is rebuilt without it, and the one it joins is marked
            // further down. A collider moved from one truck to another therefore rebuilds both.
            if (c.Body is { Rigidbody: { } owner })
            {
                MarkDirty(owner);
            }

            if (c.Body is { Rigidbody: null } staticBody)
            {
                RemoveStatic(staticBody);
            }

            if (c is TerrainCollider terrain)
            {
                // Tiles sit in the tree on their own, so removing the static body does not take
                // them along. For a terrain not built yet this does nothing.
                RemoveTiles(terrain);
            }

            c.Body = null;
            if (!c.IsLive || c.IsDestroyed)
            {
                continue;
            }

            // Terrain and meshes are asked for by type before HasShape, which is false for a
            // MeshCollider and would leave it without a body.
            Rigidbody? rb = c.FindRigidbody();
            if (rb is not null)
            {
                MarkDirty(rb);
            }
            else if (c is TerrainCollider t)
            {
                BuildTerrain(t);
            }
            else if (c is MeshCollider m)
            {
                BuildStaticMesh(m);
            }
            else if (c.HasShape)
            {
                BuildStatic(c);
            }
        }

        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            Rebuild(_dirtyBodies[i]);
        }

        _dirtyBodies.Clear();
    }

    private static void PrepareWheels(PhysicsBody b)
    {
        bool keepAwake = false;
        for (int w = 0; w < b.Wheels.Count; w++)
        {
            // One driven wheel is enough. Negative torque, as in reverse, counts as well.
            if (b.Wheels[w].MotorTorque != 0f)
            {
                keepAwake = true;
            }
        }

        if (keepAwake != b.KeepAwake)
        {
            b.KeepAwake = keepAwake;
            // The world puts a body to sleep after it has rested this long, so a day in effect
            // rules sleep out while the motor pulls; one second applies again once the torque is
            // 0.
            b.JBody.DeactivationTime = keepAwake ? TimeSpan.FromDays(1) : TimeSpan.FromSeconds(1);
        }

        // The long time only prevents falling asleep; a body already asleep has to be woken, or
        // its wheels would be skipped in PreSubStep.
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
                // The library places a body by its centre of mass, so the target is that point and
                // not the transform's origin.
                Vector3 target = t.Position + Vector3.Transform(b.LocalCom, t.Rotation);
                // The speed that covers the way in exactly one step: 0.1 m in 0.02 s gives 5 m/s.
                b.JBody.Velocity = ((target - b.JBody.Position.ToN()) / dt).ToJ();
                Quaternion dq = t.Rotation * Quaternion.Inverse(b.JBody.Orientation.ToN());
                // A quaternion and its negative are the same rotation. Taking the one with W of 0
                // or more keeps the angle within half a turn, so 350 degrees one way becomes 10
                // degrees the other.
                if (dq.W < 0f)
                {
                    dq = -dq;
                }

                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(1f - dq.W * dq.W, 0f));
                // s is the sine of half the angle and the length of the vector part, so dividing
                // by it gives the unit axis. Near zero there is no usable axis and hardly any
                // turn, hence no spin.
                b.JBody.AngularVelocity = s < 1e-6f ? JVector.Zero : (new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt)).ToJ();
                // Marks the move as seen. ReadTransform would do that too, but it would also jump
                // the body to the target instead of letting it sweep there.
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
            // The game did not move it this time, so the speed of the last sweep is cleared;
            // otherwise the body would drift on.
            b.JBody.Velocity = JVector.Zero;
            b.JBody.AngularVelocity = JVector.Zero;
        }

        // After the transform has been dealt with, so a velocity the game set explicitly wins over
        // the one worked out above.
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
                // Shortens the spin to the limit and keeps its axis: 14 rad/s under a limit of 7
                // is multiplied by 0.5. A limit of 0 or less means none.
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

        // Returned only after all have been rented. Given back one by one, the same record could
        // be rented again each time and the pool would stay nearly empty.
        foreach (Arbiter a in rented)
        {
            _world.Remove(a);
        }
    }

    private void OnPreStep(TimeStep ts) => _filters.WalkingPairs = true;

    private void OnPreSubStep(TimeStep ts)
    {
        // Runs before every substep, but only the first finds the flag set: by then the walk over
        // the pairs is over and PairFilter must decide fully again.
        _filters.WalkingPairs = false;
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
            // Force times inverse mass times the substep's length. With 1000 N on 500 kg and
            // substeps of 0.01 s each adds 0.02 m/s, and two add the 0.04 m/s due for a step of
            // 0.02 s.
            d.Velocity += JVector.Multiply(rb.AccumulatedForce.ToJ(), d.InverseMassVector) * dt;
            d.AngularVelocity += JVector.Transform(rb.AccumulatedTorque.ToJ(), d.InverseInertiaWorld) * dt;
        }

        for (int i = 0; i < _dynamicBodies.Count; i++)
        {
            PhysicsBody b = _dynamicBodies[i];
            // Sleeping and kinematic bodies get no wheel forces; PrepareWheels has already woken
            // the driven ones.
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

    private bool RaycastCore(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore)
    {
        hit = default;
        float len = direction.Length();
        // Too short a direction cannot be normalised. The negated comparison also turns away a NaN
        // distance, which a plain test for 0 or less would let through.
        if (len < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        // With a unit direction the tree's lambda is the distance in metres and can be used as it
        // is, however long the caller's vector was.
        Vector3 dir = direction / len;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        _rayOrigin = origin.ToJ();
        _rayDirection = dir.ToJ();
        _rayMax = maxDistance;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        // Cleared so that no reference to the body is held after the cast.
        _rayIgnore = null;
        if (!found || proxy is null)
        {
            return false;
        }

        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToN();
        hit.Distance = lambda;
        hit.Collider = proxy switch
        {
            IColliderShape cs => cs.Collider,
            HeightfieldTile tile => tile.Collider,
            _ => null,
        };
        // A terrain tile picks its material by the point that was hit, so the point has to be set
        // first. For other colliders it may be null; DefaultMaterial is not filled in here.
        hit.Material = proxy is HeightfieldTile t ? t.MaterialAt(hit.Point) : hit.Collider?.Material;
        return hit.Collider is not null;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        // Exact types first: the tree asks this of every leaf a ray passes near.
        Collider c;
        if (proxy is ColliderShape colliderShape)
        {
            c = colliderShape.Collider;
        }
        else if (proxy is HeightfieldTile tile)
        {
            // Tiles skip the trigger, ignored-body and box tests below and answer on layer and
            // liveness alone.
            return Layers.InMask(tile.Collider.GameObject.Layer, _rayMask) && tile.Collider.IsLive;
        }
        else if (proxy is MeshTriangleShape triangle)
        {
            c = triangle.Collider;
        }
        else if (proxy is IColliderShape other)
        {
            c = other.Collider;
        }
        else
        {
            return false;
        }

        return !c.IsTrigger && Layers.InMask(c.GameObject.Layer, _rayMask) && c.IsLive
            && (_rayIgnore is null || !ReferenceEquals(((RigidBodyShape)proxy).RigidBody, _rayIgnore))
            && RayReaches(proxy.WorldBoundingBox);
    }

    /// <summary>
    /// Whether the ray's stretch meets the shape's own box (the tree only tested its looser one); a
    /// shape whose box the stretch misses cannot be hit, so its exact ray test is skipped.
    /// </summary>
    private bool RayReaches(JBoundingBox box)
    {
        // The box is a copy, so widening it does not touch the shape's own.
        box.Min -= new JVector(RayBoxSlack);
        box.Max += new JVector(RayBoxSlack);
        // An endless ray needs its own test: multiplying the direction by infinity would give NaN
        // wherever a component is 0.
        return float.IsPositiveInfinity(_rayMax) ? box.RayIntersect(_rayOrigin, _rayDirection) : box.SegmentIntersect(_rayOrigin, _rayDirection * _rayMax);
    }

    /// <summary>
    /// A zero normal is how a ray that starts inside a shape shows itself; refusing it lets the
    /// search go on to the next shape.
    /// </summary>
    private bool RayPost(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;

    /// <summary>
    /// Replaces the library body of a rigid body with one made from its present colliders and
    /// settings. Called from Flush; for a body no longer live it only takes the old one away.
    /// </summary>
    private void Rebuild(Rigidbody rb)
    {
        JVector keepV = JVector.Zero, keepW = JVector.Zero;
        if (rb.Body is { } old)
        {
            // Speeds are carried over so that changing a collider or a setting does not stop a
            // moving truck.
            keepV = old.JBody.Velocity;
            keepW = old.JBody.AngularVelocity;
            _dynamicBodies.Remove(old);
            Detach(old);
            rb.Body = null;
        }

        if (!rb.IsLive)
        {
            return;
        }

        RigidBody jb = _world.CreateRigidBody();
        if (!rb.IsKinematic)
        {
            ContactCapacity.ReserveDynamic(jb);
        }

        var pb = new PhysicsBody(this, jb, rb.GameObject, rb);
        Transform root = rb.Transform;
        Quaternion rootRot = root.Rotation;
        Quaternion invRoot = Quaternion.Inverse(rootRot);
        Vector3 rootPos = root.Position;
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        Vector3 comSum = Vector3.Zero;
        float massSum = 0f;
        PhysicsMaterial? material = null;
        foreach (Collider c in _scratchColliders)
        {
            // A child below another Rigidbody belongs to that one and is left to its own Rebuild.
            if (!c.IsLive || !ReferenceEquals(c.FindRigidbody(), rb))
            {
                continue;
            }

            c.Body = pb;
            pb.Colliders.Add(c);
            if (c is WheelCollider wheel)
            {
                // Wheels get no shape in the world; they act through PreSubStep and their own ray
                // casts.
                pb.Wheels.Add(wheel);
                continue;
            }

            RigidBodyShape? shape = c.CreateShape(c.Transform.LossyScale, out Vector3 center, out Quaternion localRot);
            if (shape is null)
            {
                continue;
            }

            Transform ct = c.Transform;
            // The collider's centre in world space, then seen from the root: with an unturned root
            // at (10, 0, 0), a collider at (11, 0, 0) and a centre of (0, 0.5, 0) this gives (1,
            // 0.5, 0). Scale is not applied again, as CreateShape was given it.
            Vector3 rel = Vector3.Transform(ct.Position + Vector3.Transform(center, ct.Rotation) - rootPos, invRoot);
            Quaternion relRot = invRoot * ct.Rotation * localRot;
            var cs = new ColliderShape(c, shape, rel.ToJ(), relRot.ToMatrix());
            pb.AddShape(cs);
            if (!c.IsTrigger)
            {
                // Only solid shapes count towards the centre of mass. The first of them with a
                // material also sets friction and bounce for the whole body.
                cs.CalculateMassInertia(out _, out JVector com, out float m);
                comSum += com.ToN() * m;
                massSum += m;
                material ??= c.Material;
            }
        }

        _scratchColliders.Clear();
        // A custom centre wins; otherwise it is the mean weighted by mass, so 2 kg at x = 0 and 6
        // kg at x = 4 give 24 / 8 = 3. With no solid shape it is the owner's origin.
        Vector3 localCom = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : massSum > 0f ? comSum / massSum : Vector3.Zero;
        foreach (RigidBodyShape s in pb.Shapes)
        {
            var cs = (ColliderShape)s;
            // Moves the shapes so that the centre of mass lies at the body's origin. ReadTransform
            // and WriteTransform add and subtract the same offset, so the object itself stays
            // where it was.
            cs.Translation -= localCom.ToJ();
        }

        // Must be set before ReadTransform below, which places the body with it.
        pb.LocalCom = localCom;
        material ??= DefaultMaterial;
        jb.Friction = MathF.Max(material.Friction, 0f);
        jb.Restitution = Math.Clamp(material.Bounciness, 0f, 1f);
        // Drag per second becomes a share per step: 0.5 at 0.02 s gives 0.01. The clamp stops very
        // high drag at 1.
        jb.Damping = (Math.Clamp(rb.Drag * _stepDt, 0f, 1f), Math.Clamp(rb.AngularDrag * _stepDt, 0f, 1f));
        jb.AffectedByGravity = rb.UseGravity;
        // The floors keep a SleepThreshold of 0 usable: it still gives 0.01 and 0.001, while 0.02
        // gives 0.04 and 0.02.
        jb.DeactivationThreshold = (MathF.Max(rb.SleepThreshold * 2f, 0.01f), MathF.Max(rb.SleepThreshold, 0.001f));
        // Only here do the shapes join the library body, after their final shift, so mass and
        // inertia are worked out about the right centre.
        pb.ApplyMass();
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        pb.ReadTransform();
        // A kinematic body gets its speed from PrepareBody, so the old one is not restored.
        if (!rb.IsKinematic)
        {
            jb.Velocity = keepV;
            jb.AngularVelocity = keepW;
        }

        // After the kept speeds, so that a velocity the game asked for in the meantime replaces
        // them.
        pb.ApplyPendingVelocities();
        rb.Body = pb;
        foreach (WheelCollider w in pb.Wheels)
        {
            w.Attach(pb);
        }

        pb.UpdateSprungMasses();

        _dynamicBodies.Add(pb);
    }

    /// <summary>
    /// Makes a body that never moves by itself for a single collider. The caller still has to place
    /// it with ReadTransform and add it to _staticBodies, or Step would not notice its transform
    /// moving.
    /// </summary>
    private PhysicsBody CreateStaticBody(Collider c)
    {
        RigidBody jb = _world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        var pb = new PhysicsBody(this, jb, c.GameObject, null);
        PhysicsMaterial material = c.Material ?? DefaultMaterial;
        jb.Friction = MathF.Max(material.Friction, 0f);
        jb.Restitution = Math.Clamp(material.Bounciness, 0f, 1f);
        pb.Colliders.Add(c);
        c.Body = pb;
        return pb;
    }

    private void BuildStatic(Collider c)
    {
        RigidBodyShape? shape = c.CreateShape(c.Transform.LossyScale, out Vector3 center, out Quaternion localRot);
        // Tested before a body is created, so a collider without a shape leaves no empty body in
        // the world.
        if (shape is null)
        {
            return;
        }

        PhysicsBody pb = CreateStaticBody(c);
        // The body stands at the collider's own object, so centre and rotation can be used as they
        // are, without the change of frame Rebuild needs.
        var cs = new ColliderShape(c, shape, center.ToJ(), localRot.ToMatrix());
        pb.AddShape(cs);
        pb.JBody.AddShape(cs, MassInertiaUpdateMode.Preserve);
        pb.ReadTransform();
        _staticBodies.Add(pb);
    }

    private void BuildStaticMesh(MeshCollider m)
    {
        Rendering.Mesh? mesh = m.SharedMesh;
        if (mesh is null || mesh.Indices.Length < 3)
        {
            return;
        }

        Vector3 scale = m.Transform.LossyScale;
        var vertices = new Vector3[mesh.Positions.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            // The body carries no scale, so it is worked into a copy of the vertices; the shared
            // mesh stays as it was.
            vertices[i] = mesh.Positions[i] * scale;
        }

        TriangleMesh tm;
        try
        {
            tm = TriangleMesh.Create<Vector3>(vertices, mesh.Indices, true);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // A mesh that cannot be used costs only its own collider: it stays without a body and
            // Flush carries on with the others.
            DebugLog.Warning($"The mesh collider of '{m.Name}' has no usable triangles: {ex.Message}");
            return;
        }

        PhysicsBody pb = CreateStaticBody(m);
        ContactCapacity.ReserveStatic(pb.JBody, ContactCapacity.Static);
        // One shape for each triangle, counted over the list tm holds and not over the mesh's own
        // indices.
        for (int i = 0; i < tm.Indices.Length; i++)
        {
            var shape = new MeshTriangleShape(m, tm, i);
            pb.AddShape(shape);
            pb.JBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        pb.ReadTransform();
        _staticBodies.Add(pb);
    }

    private void BuildTerrain(TerrainCollider t)
    {
        Heightfield? field = t.Heightfield;
        if (field is null)
        {
            return;
        }

        // The body has no shapes of its own. It stands for the terrain as a whole, and the tiles
        // added below are given it.
        PhysicsBody pb = CreateStaticBody(t);
        ContactCapacity.ReserveStatic(pb.JBody, ContactCapacity.Terrain);
        pb.ReadTransform();
        _staticBodies.Add(pb);
        Vector3 origin = t.Transform.Position;
        // Cells lie between samples, so 257 samples make 256 cells.
        int cellsX = field.SamplesX - 1, cellsZ = field.SamplesZ - 1;
        (ulong baseId, _) = World.RequestId(HeightfieldTile.IdsNeeded(field.SamplesX, field.SamplesZ));
        var tiles = new List<HeightfieldTile>();
        int step = t.TileCells;
        // TileCells must be at least 1 for the loops to advance. The last tile may be smaller: 100
        // cells in steps of 32 start at 0, 32, 64 and 96, and the last covers only 96 to 100.
        for (int z = 0; z < cellsZ; z += step)
        {
            for (int x = 0; x < cellsX; x += step)
            {
                var tile = new HeightfieldTile(t, pb, field, origin, x, z, Math.Min(x + step, cellsX), Math.Min(z + step, cellsZ), baseId);
                // Entered as inactive, since a tile does not move and need not be tracked for
                // movement.
                _world.DynamicTree.AddProxy(tile, false);
                tiles.Add(tile);
            }
        }

        _terrainTiles[t] = tiles;
        _terrainOrder.Add(t);
    }

    private void RemoveTiles(TerrainCollider t)
    {
        // Removing the entry is also the test for whether there was one, so calling this for an
        // unbuilt terrain, or twice, does no harm.
        if (!_terrainTiles.Remove(t, out List<HeightfieldTile>? tiles))
        {
            return;
        }

        _terrainOrder.Remove(t);
        if (_world.IsDisposed)
        {
            return;
        }

        foreach (HeightfieldTile tile in tiles)
        {
            _world.DynamicTree.RemoveProxy(tile);
        }
    }

    private void RemoveStatic(PhysicsBody b)
    {
        _staticBodies.Remove(b);
        Detach(b);
    }

    /// <summary>
    /// Cuts the links between a body and its components and takes it out of the world. It does not
    /// touch _dynamicBodies or _staticBodies; the callers see to those.
    /// </summary>
    private void Detach(PhysicsBody b)
    {
        if (b.Removed)
        {
            return;
        }

        b.Removed = true;
        foreach (Collider c in b.Colliders)
        {
            // The collider may already belong to a newer body. If it moved from A to B and B was
            // rebuilt first, clearing the link while A is detached would cut it off from B.
            if (ReferenceEquals(c.Body, b))
            {
                c.Body = null;
            }
        }

        foreach (WheelCollider w in b.Wheels)
        {
            w.Detach();
        }

        // The same care for the Rigidbody: its link is cleared only while it still points to this
        // body.
        if (b.Rigidbody is { } rb && ReferenceEquals(rb.Body, b))
        {
            rb.Body = null;
        }

        if (!_world.IsDisposed && b.JBody.IsValid)
        {
            _world.Remove(b.JBody);
        }
    }
}
