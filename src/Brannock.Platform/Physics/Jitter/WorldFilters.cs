using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>
/// The broad- and narrow-phase hooks of the world: collision layers, terrain tiles making their own
/// contacts, triggers recording overlaps instead of colliding, and every contact recorded for callbacks.
/// </summary>
internal sealed class WorldFilters : IBroadPhaseFilter, INarrowPhaseFilter
{
    // The gap two boxes must show before the exact test is skipped: far above its rounding.
    private const float ApartMargin = 0.02f;

    private readonly PhysicsWorld _physics;
    private readonly World _world;
    private readonly INarrowPhaseFilter? _inner;

    public WorldFilters(PhysicsWorld physics, World world, INarrowPhaseFilter? inner)
    {
        _physics = physics;
        _world = world;
        _inner = inner;
    }

    /// <summary>
    /// True while the world walks its candidate pairs before a step's collision tests. The pair
    /// filter already decided each of those pairs when it was made; asked again for every pair, it
    /// would read both colliders of hundreds of pairs whose boxes do not even touch, so the full
    /// decision then waits for the few pairs that reach <see cref="Filter(IDynamicTreeProxy, IDynamicTreeProxy)"/>.
    /// </summary>
    public bool WalkingPairs { get; set; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!_physics.ProfilePhases)
        {
            return Decide(proxyA, proxyB);
        }

        long since = System.Diagnostics.Stopwatch.GetTimestamp();
        bool general = Decide(proxyA, proxyB);
        _physics.AddOwnTime(0, since);
        return general;
    }

    private bool Decide(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!MayCollide(proxyA, proxyB))
        {
            return false;
        }

        if (proxyA is HeightfieldTile ta)
        {
            if (proxyB is ColliderShape sb && _physics.LayersCollide(ta.Collider, sb.Collider))
            {
                ta.Collide(_world, sb, _physics);
            }

            return false;
        }

        if (proxyB is HeightfieldTile tb)
        {
            if (proxyA is ColliderShape sa && _physics.LayersCollide(tb.Collider, sa.Collider))
            {
                tb.Collide(_world, sa, _physics);
            }

            return false;
        }

        if (proxyA is not ColliderShape ca || proxyB is not ColliderShape cb)
        {
            return true;
        }

        // Shapes whose boxes are clearly apart cannot touch: the exact test would find nothing.
        // Two cylinders whose sides meet get their contacts here; the general test runs for the rest.
        return !ColliderShape.ClearlyApart(ca, cb, ApartMargin) && !(ca.OriginalShape is CylinderShape && cb.OriginalShape is CylinderShape && CylinderPair(ca, cb));
    }

    /// <summary>
    /// Registers the contacts of two cylinders' sides as the world's own test would, in its order of
    /// shapes and with the same filter; false when the ends decide and the general test must run.
    /// </summary>
    private bool CylinderPair(ColliderShape first, ColliderShape second)
    {
        (ColliderShape a, ColliderShape b) = second.ShapeId < first.ShapeId ? (second, first) : (first, second);
        ref RigidBodyData bodyA = ref a.RigidBody.Data;
        ref RigidBodyData bodyB = ref b.RigidBody.Data;
        if ((!bodyA.IsActive && !bodyB.IsActive) || (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic))
        {
            return true;
        }

        a.Axis(out JVector centreA, out JVector axisA, out float halfA, out float radiusA);
        b.Axis(out JVector centreB, out JVector axisB, out float halfB, out float radiusB);
        int count = CylinderSides.Find(centreA, axisA, halfA, radiusA, centreB, axisB, halfB, radiusB, out SideContact c);
        if (count < 0)
        {
            return false;
        }

        JVector pointA = c.PointA, pointB = c.PointB, normal = c.Normal;
        float depth = c.Depth;
        if (count > 0 && Filter(a, b, ref pointA, ref pointB, ref normal, ref depth))
        {
            _world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, pointA, pointB, normal);
        }

        return true;
    }

    /// <summary>
    /// Decides when two proxies first come near whether they may ever collide: not on one body,
    /// not two triggers, and layers that collide. While the world walks its pairs before a step,
    /// every pair it holds passes; the boxes' overlap test and then <see cref="Filter(IDynamicTreeProxy, IDynamicTreeProxy)"/> decide.
    /// </summary>
    public bool PairFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => WalkingPairs || MayCollide(proxyA, proxyB);

    private bool MayCollide(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // The tree asks this of every candidate pair every step: the engine's own proxy types are
        // told apart by exact type, which is far cheaper than interface tests. Two shapes of
        // bodies (a truck and its load) are by far the most common pair.
        if (proxyA is ColliderShape csa && proxyB is ColliderShape csb)
        {
            Collider a = csa.Collider, b = csb.Collider;
            return !ReferenceEquals(csa.RigidBody, csb.RigidBody) && !(IsStatic(csa) && IsStatic(csb)) && !(a.IsTrigger && b.IsTrigger) && _physics.LayersCollide(a, b);
        }

        if (!Known(proxyA, out RigidBodyShape? shapeA, out Collider? colliderA) || !Known(proxyB, out RigidBodyShape? shapeB, out Collider? colliderB))
        {
            return GeneralPairFilter(proxyA, proxyB);
        }

        if (shapeA is null || shapeB is null)
        {
            // A terrain tile: it makes its own contacts with whatever moves near. Tiles and other
            // static shapes never touch each other; pairing them would fill the pair table with
            // millions of pairs the world then walks every step.
            return !((shapeA is null || IsStatic(shapeA)) && (shapeB is null || IsStatic(shapeB)));
        }

        return !ReferenceEquals(shapeA.RigidBody, shapeB.RigidBody) && !(IsStatic(shapeA) && IsStatic(shapeB)) && !(colliderA!.IsTrigger && colliderB!.IsTrigger) && _physics.LayersCollide(colliderA, colliderB!);
    }

    private static bool IsStatic(RigidBodyShape shape) => shape.RigidBody.Data.MotionType == MotionType.Static;

    private static bool Known(IDynamicTreeProxy proxy, out RigidBodyShape? shape, out Collider? collider)
    {
        if (proxy is ColliderShape cs)
        {
            shape = cs;
            collider = cs.Collider;
            return true;
        }

        if (proxy is MeshTriangleShape ts)
        {
            shape = ts;
            collider = ts.Collider;
            return true;
        }

        shape = null;
        collider = null;
        return proxy is HeightfieldTile;
    }

    private bool GeneralPairFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB))
        {
            return false;
        }

        if (proxyA is IColliderShape ca && proxyB is IColliderShape cb)
        {
            Collider a = ca.Collider, b = cb.Collider;
            return !(a.IsTrigger && b.IsTrigger) && _physics.LayersCollide(a, b);
        }

        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape ca || shapeB is not IColliderShape cb)
        {
            return _inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }

        if (ca.Collider.IsTrigger || cb.Collider.IsTrigger)
        {
            if (penetration > 0f)
            {
                _physics.Contacts.RecordTrigger(ca.Collider, cb.Collider);
            }

            return false;
        }

        if (_inner is not null && !_inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        if (penetration > -0.005f)
        {
            _physics.Contacts.RecordContact(ca.Collider, cb.Collider, pointA.ToN(), pointB.ToN(), normal.ToN(), penetration);
        }

        return true;
    }
}
