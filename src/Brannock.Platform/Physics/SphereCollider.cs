/*
 * Turns a centre and radius into a physics sphere; setters only mark the collider dirty, and scale
 * enters in CreateShape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brannock.Platform.Physics;

/// <summary>A sphere of a radius around a centre in the object's frame.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkDirty(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkDirty(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = _center * scale;
        localRotation = Quaternion.Identity;
        // A sphere cannot stretch, so the largest absolute axis scales it: radius 0.5 at (1, -3,
        // 2) gives 1.5. Zero or negative results become 0.001.
        Vector3 a = Vector3.Abs(scale);
        return new SphereShape(MathF.Max(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), 1e-3f));
    }
}
