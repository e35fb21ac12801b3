using System.Numerics;
using Brannock.Platform.Objects;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics.Jitter;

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

    /// <summary>The owner's transform version when a static body last compared its pose.</summary>
    public int SeenVersion { get; set; } = -1;

    public Quaternion LastRotation { get; set; } = Quaternion.Identity;

    public bool KeepAwake { get; set; }

    /// <summary>A static mesh whose triangles wait in the world's static regions rather than in the body's own list.</summary>
    public bool ShapesInRegions { get; set; }

    public bool Removed { get; set; }

    /// <summary>A static mesh body's triangles and what they were built from, kept for the next scene when this one goes.</summary>
    public KeptStatics.MeshShapes? MeshShapes { get; set; }

    public void AddShape(RigidBodyShape shape) => _shapes.Add(shape);

    public void ApplyMass()
    {
        if (Rigidbody is null || JBody.MotionType == MotionType.Static)
        {
            return;
        }

        // Inertia comes from the solid shapes only, scaled to the mass; triggers and shapes that only
        // collide weigh nothing (unless nothing else is solid).
        bool anyWeighs = false;
        foreach (RigidBodyShape s in _shapes)
        {
            anyWeighs |= s is IColliderShape { Collider: { IsTrigger: false, AddsToInertia: true } };
        }

        JBody.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (RigidBodyShape s in _shapes)
        {
            if (Weighs(s, anyWeighs))
            {
                JBody.AddShape(s, MassInertiaUpdateMode.Preserve);
            }
        }

        JBody.SetMassInertia(Rigidbody.Mass);
        UpdateSprungMasses();
        foreach (RigidBodyShape s in _shapes)
        {
            if (!Weighs(s, anyWeighs))
            {
                JBody.AddShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
    }

    private static bool Weighs(RigidBodyShape s, bool onlyThoseThatAdd) =>
        s is IColliderShape { Collider.IsTrigger: false } cs && (cs.Collider.AddsToInertia || !onlyThoseThatAdd);

    /// <summary>
    /// Shares the mass among the wheels so that their loads balance about the centre of mass: the
    /// loads nearest an even share whose sum is the mass and whose moments about it vanish.
    /// </summary>
    public void UpdateSprungMasses()
    {
        int n = Wheels.Count;
        if (n == 0 || Rigidbody is null)
        {
            return;
        }

        float mass = Rigidbody.Mass;
        float even = mass / n;
        Transform root = Owner.Transform;
        Quaternion inv = Quaternion.Inverse(root.Rotation);
        Span<float> xs = stackalloc float[n];
        Span<float> zs = stackalloc float[n];
        double sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        for (int i = 0; i < n; i++)
        {
            WheelCollider w = Wheels[i];
            Vector3 local = Vector3.Transform(w.Transform.TransformPoint(w.Center) - root.Position, inv) - LocalCom;
            xs[i] = local.X;
            zs[i] = local.Z;
            sx += local.X;
            sz += local.Z;
            sxx += local.X * local.X;
            szz += local.Z * local.Z;
            sxz += local.X * local.Z;
        }

        // Solve (A Aᵀ) λ = (0, −even Σx, −even Σz) for the rows [1], [x], [z]; loads = even + Aᵀ λ.
        double a00 = n, a01 = sx, a02 = sz, a11 = sxx, a12 = sxz, a22 = szz;
        double b1 = -even * sx, b2 = -even * sz;
        double det = a00 * (a11 * a22 - a12 * a12) - a01 * (a01 * a22 - a12 * a02) + a02 * (a01 * a12 - a11 * a02);
        bool solvable = Math.Abs(det) > 1e-9 * Math.Max(1.0, a00 * a11 * a22);
        double l0 = 0, l1 = 0, l2 = 0;
        if (solvable)
        {
            double inv01 = (a02 * a12 - a01 * a22) / det, inv02 = (a01 * a12 - a02 * a11) / det;
            double inv11 = (a00 * a22 - a02 * a02) / det, inv12 = (a01 * a02 - a00 * a12) / det, inv22 = (a00 * a11 - a01 * a01) / det;
            l0 = inv01 * b1 + inv02 * b2;
            l1 = inv11 * b1 + inv12 * b2;
            l2 = inv12 * b1 + inv22 * b2;
        }

        for (int i = 0; i < n; i++)
        {
            double m = solvable ? even + l0 + l1 * xs[i] + l2 * zs[i] : even;
            Wheels[i].AutoSprungMass = (float)Math.Max(m, 0.05 * even);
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

    /// <summary>
    /// An impulse written straight into the velocities: the library's own impulse call restarts the
    /// sleep timer, which would keep a body resting on its springs awake for ever.
    /// </summary>
    public void ApplyImpulseQuiet(in JVector impulse, in JVector point)
    {
        ref RigidBodyData d = ref JBody.Data;
        d.Velocity += JVector.Multiply(impulse, d.InverseMassVector);
        JVector r = point - d.Position;
        d.AngularVelocity += JVector.Transform(JVector.Cross(r, impulse), d.InverseInertiaWorld);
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
