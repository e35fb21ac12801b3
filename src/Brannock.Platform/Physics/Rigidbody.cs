using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics.Jitter;

namespace Brannock.Platform.Physics;

/// <summary>
/// A simulated body made of the colliders on its object and its children. Its origin in the
/// simulation is its centre of mass; the object's transform follows the simulation after each
/// step, and a transform moved by game code moves the body (a teleport) before the next step.
/// Forces added during FixedUpdate act during the physics step that follows, spread over its
/// substeps; forces on a sleeping body are dropped (sleeping bodies wake by impulses, velocity,
/// teleports, contacts, <see cref="WakeUp"/> or a wheel's motor torque).
/// </summary>
public sealed class Rigidbody : Component, IInterpolatedBody
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3? _centerOfMass;
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;
    private bool _velocitySet;
    private bool _angularVelocitySet;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            Body?.ApplyMass();
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value)
            {
                _isKinematic = value;
                MarkDirty();
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.JBody.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Draw between the last two physics poses instead of at the latest.</summary>
    public bool Interpolate { get; set; }

    /// <summary>Fraction of linear velocity lost per second (0 = none, the default).</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; }

    /// <summary>Angular speed limit in rad/s; 0 or less means none.</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    /// <summary>Kept for configuration; the solver's own limit on separating overlaps applies.</summary>
    public float MaxDepenetrationVelocity { get; set; } = 10f;

    /// <summary>Linear speed below which the body may fall asleep, m/s.</summary>
    public float SleepThreshold { get; set; } = 0.05f;

    /// <summary>The centre of mass in the object's frame; computed from the colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get => Body?.LocalCom ?? _centerOfMass ?? Vector3.Zero;
        set
        {
            _centerOfMass = value;
            MarkDirty();
        }
    }

    public Vector3 WorldCenterOfMass => Body is not null ? Body.JBody.Position.ToN() : Transform.TransformPoint(CenterOfMass);

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public Vector3 Velocity
    {
        get => Body is not null && !_velocitySet ? Body.JBody.Velocity.ToN() : _pendingVelocity;
        set
        {
            _pendingVelocity = value;
            _velocitySet = true;
            Body?.ApplyPendingVelocities();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is not null && !_angularVelocitySet ? Body.JBody.AngularVelocity.ToN() : _pendingAngularVelocity;
        set
        {
            _pendingAngularVelocity = value;
            _angularVelocitySet = true;
            Body?.ApplyPendingVelocities();
        }
    }

    public bool IsSleeping => Body is not null && !Body.JBody.IsActive && !_isKinematic;

    bool IInterpolatedBody.Interpolate => Interpolate && Body is not null;

    internal PhysicsBody? Body { get; set; }

    /// <summary>The physics world in whose list of bodies to build before its next step this one waits, if any.</summary>
    internal Jitter.PhysicsWorld? QueuedIn { get; set; }

    internal bool IsLive => !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool HasCustomCenterOfMass => _centerOfMass.HasValue;

    internal Vector3 CustomCenterOfMass => _centerOfMass ?? Vector3.Zero;

    internal Vector3 AccumulatedForce { get; set; }

    internal Vector3 AccumulatedTorque { get; set; }

    internal bool HasForces { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                AccumulateForce(force, Vector3.Zero);
                break;
            case ForceMode.Acceleration:
                AccumulateForce(force * _mass, Vector3.Zero);
                break;
            case ForceMode.Impulse:
                Body?.ApplyImpulse(force, WorldCenterOfMass, wake: true);
                break;
            default:
                Body?.ApplyImpulse(force * _mass, WorldCenterOfMass, wake: true);
                break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                AccumulateForce(force, Vector3.Cross(position - WorldCenterOfMass, force));
                break;
            case ForceMode.Acceleration:
                AccumulateForce(force * _mass, Vector3.Cross(position - WorldCenterOfMass, force * _mass));
                break;
            case ForceMode.Impulse:
                Body?.ApplyImpulse(force, position, wake: true);
                break;
            default:
                Body?.ApplyImpulse(force * _mass, position, wake: true);
                break;
        }
    }

    public void AddTorque(Vector3 torque) => AccumulateForce(Vector3.Zero, torque);

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Body is null ? Vector3.Zero : Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves the body to a pose at the next step: kinematic bodies sweep there, dynamic ones jump.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void WakeUp() => Body?.JBody.SetActivationState(true);

    public void Sleep() => Body?.JBody.SetActivationState(false);

    public void GetInterpolatedPose(float fraction, out Vector3 position, out Quaternion rotation)
    {
        if (Body is null)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }

        Body.GetInterpolatedPose(fraction, out position, out rotation);
    }

    internal void TakePendingVelocities(out Vector3? velocity, out Vector3? angular)
    {
        velocity = _velocitySet ? _pendingVelocity : null;
        angular = _angularVelocitySet ? _pendingAngularVelocity : null;
        _velocitySet = false;
        _angularVelocitySet = false;
    }

    protected internal override void OnAttached() => PhysicsWorld.Current?.Register(this);

    protected internal override void OnDetached() => PhysicsWorld.Current?.Unregister(this);

    protected internal override void OnActiveInHierarchyChanged(bool active) => MarkDirty();

    private void MarkDirty() => PhysicsWorld.Current?.MarkDirty(this);

    private void AccumulateForce(Vector3 force, Vector3 torque)
    {
        if (Body is null || _isKinematic || !Body.JBody.IsActive)
        {
            return;
        }

        AccumulatedForce += force;
        AccumulatedTorque += torque;
        if (!HasForces)
        {
            HasForces = true;
            Body.World.NoteForces(this);
        }
    }
}
