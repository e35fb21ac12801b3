using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics.Jitter;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics;

/// <summary>
/// A ray-cast spring-damper suspension on a rigid body. The wheel centre at full compression is
/// the transform point of <see cref="Center"/>; the suspension extends down the object's y axis by
/// up to <see cref="SuspensionDistance"/>. Each substep it pushes the body along the ground normal
/// with sprung weight + spring × (compression − target) + damper × compression speed. Tire forces
/// come from the friction curves only when their stiffness is above zero; the motor torque keeps the
/// body awake and drives only through the forward curve.
/// </summary>
public sealed class WheelCollider : Collider
{
    private PhysicsBody? _body;
    private Vector3 _localCentre;
    private Vector3 _localUp = Vector3.UnitY;
    private Vector3 _localForward = Vector3.UnitZ;
    private bool _hasPlane;
    private Vector3 _planePoint;
    private Vector3 _planeNormal = Vector3.UnitY;
    private Collider? _planeCollider;
    private PhysicsMaterial? _planeMaterial;
    private bool _grounded;
    private bool _groundedThisStep;
    private WheelHit _hit;
    private float _forceSum;
    private int _forceCount;
    private float _extension;
    private float _sprungMass = -1f;
    private float _spinAngle;
    private PhysicsBody? _planeBody;
    private float _weight;

    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float SuspensionDistance { get; set; } = 0.3f;

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>
    /// The body mass this wheel carries. Unless set, the body's mass is shared among its wheels so
    /// that it balances about the centre of mass (wheels nearer the centre of mass carry more).
    /// </summary>
    public float SprungMass
    {
        get
        {
            if (_sprungMass > 0f)
            {
                return _sprungMass;
            }

            if (_body is not null)
            {
                return AutoSprungMass;
            }

            Rigidbody? rb = FindRigidbody();
            if (rb is null)
            {
                return 0f;
            }

            int wheels = 0;
            rb.GameObject.GetComponentsInChildren(ScratchWheels);
            foreach (WheelCollider w in ScratchWheels)
            {
                if (w.IsLive)
                {
                    wheels++;
                }
            }

            ScratchWheels.Clear();
            return rb.Mass / Math.Max(wheels, 1);
        }

        set => _sprungMass = value;
    }

    internal float AutoSprungMass { get; set; }

    public float WheelMass { get; set; } = 20f;

    private static List<WheelCollider> ScratchWheels { get; } = [];

    /// <summary>Degrees about the object's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>N·m. Any value other than 0 keeps the body awake.</summary>
    public float MotorTorque { get; set; }

    public float BrakeTorque { get; set; }

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    public bool IsGrounded => _grounded;

    /// <summary>Wheel spin in revolutions per minute, from the ground speed under it.</summary>
    public float Rpm { get; private set; }

    public float SubstepSpeedThreshold { get; private set; } = 1000f;

    public int StepsBelowThreshold { get; private set; } = 1;

    public int StepsAboveThreshold { get; private set; } = 1;

    internal override bool HasShape => false;

    /// <summary>Kept for vehicles that tune sub-stepping; the world already runs every wheel each substep.</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        SubstepSpeedThreshold = speedThreshold;
        StepsBelowThreshold = stepsBelowThreshold;
        StepsAboveThreshold = stepsAboveThreshold;
    }

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>The wheel centre at its current suspension travel and its rotation with steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        Transform t = Transform;
        Vector3 origin = t.TransformPoint(Center);
        position = origin - t.Up * (_grounded ? _extension : SuspensionDistance);
        rotation = t.Rotation * Euler.ToQuaternion(new Vector3(_spinAngle, SteerAngle, 0f));
    }

    internal void Attach(PhysicsBody body)
    {
        _body = body;
        _grounded = false;
    }

    internal void Detach()
    {
        _body = null;
        _grounded = false;
        _hasPlane = false;
    }

    internal void SubStep(PhysicsWorld world, PhysicsBody body, int substep, float dt, float stepDt)
    {
        RigidBody jb = body.JBody;
        Quaternion rot = jb.Orientation.ToN();
        Vector3 com = jb.Position.ToN();
        if (substep == 0)
        {
            Quaternion inv = Quaternion.Inverse(rot);
            Transform t = Transform;
            _localCentre = Vector3.Transform(t.TransformPoint(Center) - com, inv);
            _localUp = Vector3.Transform(t.Up, inv);
            _localForward = Vector3.Transform(t.Forward, inv);
            _forceSum = 0f;
            _forceCount = 0;
            _groundedThisStep = false;
        }

        Vector3 centre = com + Vector3.Transform(_localCentre, rot);
        Vector3 up = Vector3.Transform(_localUp, rot);
        float d = SuspensionDistance, r = Radius;
        if (substep == 0)
        {
            _hasPlane = world.RaycastForWheel(centre, -up, d + r, world.GetCollisionMask(GameObject.Layer), jb, out RaycastHit rh);
            if (_hasPlane)
            {
                _planePoint = rh.Point;
                _planeNormal = rh.Normal;
                _planeCollider = rh.Collider;
                _planeMaterial = rh.Material;
                Rigidbody? otherRb = _planeCollider?.AttachedRigidbody;
                _planeBody = otherRb is { IsKinematic: false } ? otherRb.Body : null;
            }

            _weight = SprungMass * world.Gravity.Length();
        }

        float denom = -Vector3.Dot(up, _planeNormal);
        if (!_hasPlane || denom > -0.05f)
        {
            _grounded = _groundedThisStep;
            return;
        }

        denom = -denom;
        float along = Vector3.Dot(centre - _planePoint, _planeNormal) / denom;
        if (along > d + r)
        {
            return;
        }

        _groundedThisStep = true;
        _grounded = true;
        _extension = Math.Clamp(along - r, 0f, d);
        float compression = d - _extension;
        Vector3 contact = centre - up * along;
        Vector3 vBody = jb.Velocity.ToN() + Vector3.Cross(jb.AngularVelocity.ToN(), contact - com);
        PhysicsBody? other = _planeBody;
        Vector3 vRel = vBody - (other?.PointVelocity(contact) ?? Vector3.Zero);
        float compressionSpeed = -Vector3.Dot(vRel, up);
        JointSpring spring = SuspensionSpring;
        float force = _weight + spring.Spring * (compression - spring.TargetPosition * d) + spring.Damper * compressionSpeed;
        if (along < r)
        {
            // Past the bump stop the wheel pushes back hard, so a heavy landing cannot sink the body.
            force += spring.Spring * 4f * (r - along);
        }

        force = MathF.Max(force, 0f);
        Vector3 n = _planeNormal;
        Vector3 steered = Vector3.Transform(Vector3.Transform(_localForward, rot), Quaternion.CreateFromAxisAngle(up, SteerAngle * Mathx.Deg2Rad));
        Vector3 fwd = Mathx.NormalizedOrZero(steered - n * Vector3.Dot(steered, n));
        Vector3 side = Vector3.Cross(n, fwd);
        Vector3 impulse = n * (force * dt);
        float fwdSpeed = Vector3.Dot(vRel, fwd);
        float sideSpeed = Vector3.Dot(vRel, side);
        impulse += TireImpulse(force, fwdSpeed, sideSpeed, fwd, side, dt, r);
        body.ApplyImpulseQuiet(impulse.ToJ(), contact.ToJ());
        other?.ApplyImpulse(-impulse, contact, wake: true);
        _forceSum += force;
        _forceCount++;
        Rpm = fwdSpeed / r * 60f / (2f * MathF.PI);
        _hit.Point = contact;
        _hit.Normal = n;
        _hit.ForwardDir = fwd;
        _hit.SidewaysDir = side;
        _hit.Collider = _planeCollider;
        _hit.Material = _planeMaterial;
        _hit.ForwardSlip = 0f;
        _hit.SidewaysSlip = MathF.Abs(fwdSpeed) > 0.1f ? sideSpeed / MathF.Abs(fwdSpeed) : 0f;
    }

    internal void AfterStep()
    {
        if (_body is null)
        {
            return;
        }

        if (!_body.JBody.IsActive)
        {
            // A sleeping body keeps its last contact; nothing moved.
            return;
        }

        _grounded = _groundedThisStep;
        _hit.Force = _forceCount > 0 ? _forceSum / _forceCount : 0f;
        if (!_grounded)
        {
            _hit = default;
            _extension = SuspensionDistance;
        }

        _spinAngle = Mathx.Repeat(_spinAngle + Rpm * 6f * 0.02f, 360f);
    }

    private Vector3 TireImpulse(float load, float fwdSpeed, float sideSpeed, Vector3 fwd, Vector3 side, float dt, float r)
    {
        Vector3 impulse = Vector3.Zero;
        WheelFrictionCurve sideways = SidewaysFriction, forward = ForwardFriction;
        if (sideways.Stiffness > 0f)
        {
            float slip = sideSpeed / MathF.Max(MathF.Abs(fwdSpeed), 1f);
            impulse -= side * (sideways.Evaluate(slip) * load * dt);
        }

        if (forward.Stiffness > 0f)
        {
            float limit = forward.ExtremumValue * forward.Stiffness * load;
            float drive = MotorTorque / r - MathF.Sign(fwdSpeed) * MathF.Min(BrakeTorque / r, MathF.Abs(fwdSpeed) * load);
            impulse += fwd * (Math.Clamp(drive, -limit, limit) * dt);
        }

        return impulse;
    }
}
