using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brannock.Platform.Physics;

/// <summary>A round shape of a height and radius along one local axis: the common part of capsules and cylinders.</summary>
public abstract class AxialCollider : Collider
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

    /// <summary>The rotation that turns the shape's own y axis onto the chosen axis.</summary>
    internal static Quaternion AxisRotation(CapsuleDirection direction) => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal sealed override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = _center * scale;
        localRotation = AxisRotation(_direction);
        Vector3 a = Vector3.Abs(scale);
        float along = _direction switch { CapsuleDirection.X => a.X, CapsuleDirection.Z => a.Z, _ => a.Y };
        float across = _direction switch { CapsuleDirection.X => MathF.Max(a.Y, a.Z), CapsuleDirection.Z => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        return CreateAxialShape(_height * along, _radius * across);
    }

    /// <summary>The shape for a scaled height (end to end) and radius.</summary>
    internal abstract RigidBodyShape CreateAxialShape(float height, float radius);
}
