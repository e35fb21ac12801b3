using System.Numerics;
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
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(_rayOrigin, _rayDirection, _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : _world.DynamicTree.RayCast(_rayOrigin, _rayDirection, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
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

    private bool RayPost(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;
}
