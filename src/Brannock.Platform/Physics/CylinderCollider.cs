using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brannock.Platform.Physics;

/// <summary>A cylinder of a height and radius along a local axis (logs lie along z).</summary>
public sealed class CylinderCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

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

    public float Height
    {
        get => _height;
        set { _height = value; MarkDirty(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; MarkDirty(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = _center * scale;
        localRotation = CapsuleCollider.AxisRotation(_direction);
        Vector3 a = Vector3.Abs(scale);
        float along = _direction switch { CapsuleDirection.X => a.X, CapsuleDirection.Z => a.Z, _ => a.Y };
        float across = _direction switch { CapsuleDirection.X => MathF.Max(a.Y, a.Z), CapsuleDirection.Z => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        return new CylinderShape(MathF.Max(_height * along, 1e-3f), MathF.Max(_radius * across, 1e-3f));
    }
}
