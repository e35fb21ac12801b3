using System.Numerics;
using Brannock.Platform.Objects;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics;

/// <summary>
/// The simulation side of a rigid body or of one static collider: the library body, its shapes,
/// the centre of mass in the owner's frame and the poses written to and read from the transform.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<RigidBodyShape> _shapes = [];
    private Vector3 _prevPos;
    private Quaternion _prevRot = Quaternion.Identity;
    private Vector3 _currPos;
    private Quaternion _currRot = Quaternion.Identity;

    public PhysicsBody(PhysicsWorld world, RigidBody body, GameObject owner, Rigidbody? rigidbody)
    {
        World = world;
        JBody = body;
        Owner = owner;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public PhysicsWorld World { get; }

    public RigidBody JBody { get; }

    public GameObject Owner { get; }

    public Rigidbody? Rigidbody { get; }

    public List<Collider> Colliders { get; } = [];

    public List<WheelCollider> Wheels { get; } = [];

    public IReadOnlyList<RigidBodyShape> Shapes => _shapes;

    /// <summary>Centre of mass in the owner's unscaled frame.</summary>
    public Vector3 LocalCom { get; set; }

    /// <summary>The transform pose this body last wrote (or read), to notice game code moving it.</summary>
    public Vector3 LastPosition { get; set; }

    public Quaternion LastRotation { get; set; } = Quaternion.Identity;

    public bool KeepAwake { get; set; }

    public bool Removed { get; set; }

    public void AddShape(RigidBodyShape shape) => _shapes.Add(shape);

    public void ApplyMass()
    {
        if (Rigidbody is null || JBody.MotionType == MotionType.Static)
        {
            return;
        }

        // Inertia comes from the solid shapes only, scaled to the mass; triggers weigh nothing.
        JBody.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (RigidBodyShape s in _shapes)
        {
            if (s is IColliderShape { Collider.IsTrigger: false })
            {
                JBody.AddShape(s, MassInertiaUpdateMode.Preserve);
            }
        }

        JBody.SetMassInertia(Rigidbody.Mass);
        foreach (RigidBodyShape s in _shapes)
        {
            if (s is IColliderShape { Collider.IsTrigger: true })
            {
                JBody.AddShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
    }

    public void ApplyPendingVelocities()
    {
        if (Rigidbody is null)
        {
            return;
        }

        Rigidbody.TakePendingVelocities(out Vector3? v, out Vector3? w);
        if (JBody.MotionType == MotionType.Static)
        {
            return;
        }

        if (v.HasValue)
        {
            JBody.Velocity = v.Value.ToJ();
        }

        if (w.HasValue)
        {
            JBody.AngularVelocity = w.Value.ToJ();
        }
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 position, bool wake)
    {
        if (JBody.MotionType != MotionType.Dynamic)
        {
            return;
        }

        JBody.ApplyImpulse(impulse.ToJ(), position.ToJ(), wake);
    }

    /// <summary>Puts the body where the owner's transform is (a teleport keeps the velocity).</summary>
    public void ReadTransform()
    {
        Transform t = Owner.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        JBody.Orientation = rot.ToJ();
        JBody.Position = (pos + Vector3.Transform(LocalCom, rot)).ToJ();
        LastPosition = pos;
        LastRotation = rot;
        _prevPos = _currPos = pos;
        _prevRot = _currRot = rot;
    }

    /// <summary>Writes the simulated pose to the owner's transform.</summary>
    public void WriteTransform()
    {
        Quaternion rot = JBody.Orientation.ToN();
        Vector3 pos = JBody.Position.ToN() - Vector3.Transform(LocalCom, rot);
        Transform t = Owner.Transform;
        if (pos != LastPosition || rot != LastRotation)
        {
            t.SetPositionAndRotation(pos, rot);
        }

        // Read back: a parent transform may round the values, and that must not look like a teleport.
        LastPosition = t.Position;
        LastRotation = t.Rotation;
        _prevPos = _currPos;
        _prevRot = _currRot;
        _currPos = pos;
        _currRot = rot;
    }

    public bool TransformMoved()
    {
        Transform t = Owner.Transform;
        return t.Position != LastPosition || t.Rotation != LastRotation;
    }

    public void GetInterpolatedPose(float fraction, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Lerp(_prevPos, _currPos, fraction);
        rotation = Quaternion.Slerp(_prevRot, _currRot, fraction);
    }

    public Vector3 PointVelocity(Vector3 point)
    {
        if (JBody.MotionType == MotionType.Static)
        {
            return Vector3.Zero;
        }

        JVector r = point.ToJ() - JBody.Position;
        return (JBody.Velocity + JVector.Cross(JBody.AngularVelocity, r)).ToN();
    }
}
