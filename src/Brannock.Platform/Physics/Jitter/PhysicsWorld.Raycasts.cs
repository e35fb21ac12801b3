using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>Ray casts: the nearest hit along a ray, over the broad phase's tree with the layer mask and the ignored body.</summary>
public sealed partial class PhysicsWorld
{
    // A shape's ray hit may sit a hair outside its box by rounding; the box test allows for it.
    private const float RayBoxSlack = 0.01f;

    private int _rayMask;
    private JVector _rayOrigin;
    private JVector _rayDirection;
    private float _rayMax;
    private RigidBody? _rayIgnore;
    private int[] _rayStack = new int[64];
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;

    /// <summary>Whether rays walk the tree with the world's own walk or the library's query (tests compare the two).</summary>
    internal bool WalksRaysItself { get; set; } = true;

    /// <summary>
    /// The nearest hit of a ray within a distance on the layers of the mask; triggers are skipped,
    /// and so are colliders that contain the origin.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        RaycastCore(origin, direction, out hit, maxDistance, layerMask, null);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        RaycastCore(origin, direction, out _, maxDistance, layerMask, null);

    /// <summary>A ray cast for a wheel: every layer its own layer collides with, never its own body.</summary>
    internal bool RaycastForWheel(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody? ignore, out RaycastHit hit) =>
        RaycastCore(origin, direction, out hit, maxDistance, layerMask, ignore);

    private bool RaycastCore(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore)
    {
        if (!ProfilePhases)
        {
            return CastRay(origin, direction, out hit, maxDistance, layerMask, ignore);
        }

        long since = System.Diagnostics.Stopwatch.GetTimestamp();
        bool found = CastRay(origin, direction, out hit, maxDistance, layerMask, ignore);
        AddOwnTime(2, since);
        return found;
    }

    private bool CastRay(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        Vector3 dir = direction / len;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        _rayOrigin = origin.ToJ();
        _rayDirection = dir.ToJ();
        _rayMax = maxDistance;
        _regions.NeedRay(_rayOrigin, _rayDirection, maxDistance);
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (WalksRaysItself)
        {
            found = NearestRayHit(float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance, out proxy, out normal, out lambda);
        }
        else
        {
            _rayPre ??= RayPre;
            _rayPost ??= result => result.Normal.LengthSquared() > 0f;
            found = float.IsPositiveInfinity(maxDistance)
                ? _world.DynamicTree.RayCast(_rayOrigin, _rayDirection, _rayPre, _rayPost, out proxy, out normal, out lambda)
                : _world.DynamicTree.RayCast(_rayOrigin, _rayDirection, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }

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
        hit.Material = proxy is HeightfieldTile t ? t.MaterialAt(hit.Point) : hit.Collider?.Material;
        return hit.Collider is not null;
    }

    /// <summary>
    /// The nearest accepted hit of the current ray below <paramref name="maxLambda"/>, over the broad phase's tree
    /// as the library's own ray query walks it: the same boxes tested in the same order, nearer child first, the
    /// same filters, the first of equally near hits kept, a hit from inside a shape (no normal) passed over.
    /// Only the bookkeeping is lighter (an array for the stack, the filters called directly, the shapes' ray
    /// tests by their exact type): the wheels and the truck cast some twenty short rays a frame.
    /// </summary>
    private bool NearestRayHit(float maxLambda, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        DynamicTree tree = _world.DynamicTree;
        int root = tree.Root;
        if (root == -1)
        {
            return false;
        }

        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        int[] stack = _rayStack;
        int top = 0;
        stack[top++] = root;
        bool found = false;
        while (top > 0)
        {
            ref readonly DynamicTree.Node node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                IDynamicTreeProxy leaf = node.Proxy!;
                if (LeafRayCast(leaf, out JVector n, out float l) && l < lambda && n.LengthSquared() > 0f)
                {
                    proxy = leaf;
                    normal = n;
                    lambda = l;
                    found = true;
                }

                continue;
            }

            ref readonly DynamicTree.Node left = ref nodes[node.Left];
            ref readonly DynamicTree.Node right = ref nodes[node.Right];
            bool hitsLeft = RayEnters(left.ExpandedBox, _rayOrigin, _rayDirection, out float enterLeft);
            bool hitsRight = RayEnters(right.ExpandedBox, _rayOrigin, _rayDirection, out float enterRight);
            if (enterLeft > lambda)
            {
                hitsLeft = false;
            }

            if (enterRight > lambda)
            {
                hitsRight = false;
            }

            if (top + 2 > stack.Length)
            {
                Array.Resize(ref _rayStack, stack.Length * 2);
                stack = _rayStack;
            }

            if (hitsLeft && hitsRight)
            {
                // The nearer child is taken first; the right one when both are entered at the same distance (as the library does).
                if (enterLeft < enterRight)
                {
                    stack[top++] = node.Right;
                    stack[top++] = node.Left;
                }
                else
                {
                    stack[top++] = node.Left;
                    stack[top++] = node.Right;
                }
            }
            else if (hitsLeft)
            {
                stack[top++] = node.Left;
            }
            else if (hitsRight)
            {
                stack[top++] = node.Right;
            }
        }

        return found;
    }

    /// <summary>
    /// Where an endless ray enters a tree box, worked out as the library's own box test does it, step for step (the
    /// same divisions and comparisons, so the same distances and the same order of children), but inlined into the
    /// walk: the walk makes two of these per node it passes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RayEnters(in TreeBox box, in JVector origin, in JVector direction, out float enter)
    {
        enter = 0f;
        float exit = float.MaxValue;
        return Slab(origin.X, direction.X, box.Min.X, box.Max.X, ref enter, ref exit)
            && Slab(origin.Y, direction.Y, box.Min.Y, box.Max.Y, ref enter, ref exit)
            && Slab(origin.Z, direction.Z, box.Min.Z, box.Max.Z, ref enter, ref exit);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float start, float direction, float min, float max, ref float enter, ref float exit)
    {
        if (direction * direction < 1e-24f)
        {
            return start >= min && start <= max;
        }

        float near = (min - start) / direction;
        float far = (max - start) / direction;
        if (near > far)
        {
            (near, far) = (far, near);
        }

        if (near > exit || far < enter)
        {
            return false;
        }

        if (near > enter)
        {
            enter = near;
        }

        if (far < exit)
        {
            exit = far;
        }

        return true;
    }

    /// <summary>A leaf's exact ray test if the filter lets it be tested; the engine's own proxy types by exact type.</summary>
    private bool LeafRayCast(IDynamicTreeProxy leaf, out JVector normal, out float lambda)
    {
        if (leaf is ColliderShape shape)
        {
            if (RayPre(leaf))
            {
                return shape.RayCast(_rayOrigin, _rayDirection, out normal, out lambda);
            }
        }
        else if (leaf is HeightfieldTile tile)
        {
            if (RayPre(leaf))
            {
                return tile.RayCast(_rayOrigin, _rayDirection, out normal, out lambda);
            }
        }
        else if (leaf is IRayCastable castable && RayPre(leaf))
        {
            return castable.RayCast(_rayOrigin, _rayDirection, out normal, out lambda);
        }

        normal = JVector.Zero;
        lambda = 0f;
        return false;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        // Exact types first: the tree asks this of every leaf a ray passes near.
        Collider c;
        if (proxy is ColliderShape colliderShape)
        {
            c = colliderShape.Collider;
            return !c.IsTrigger && Layers.InMask(c.GameObject.Layer, _rayMask) && c.IsLive
                && (_rayIgnore is null || !ReferenceEquals(colliderShape.RigidBody, _rayIgnore))
                && RayReaches(proxy.WorldBoundingBox)
                && !colliderShape.RayMissesBox(_rayOrigin, _rayDirection, _rayMax, RayBoxSlack);
        }
        else if (proxy is HeightfieldTile tile)
        {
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
        box.Min -= new JVector(RayBoxSlack);
        box.Max += new JVector(RayBoxSlack);
        return float.IsPositiveInfinity(_rayMax) ? box.RayIntersect(_rayOrigin, _rayDirection) : box.SegmentIntersect(_rayOrigin, _rayDirection * _rayMax);
    }
}
