using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics.Jitter;
using Jitter2.Collision.Shapes;

namespace Brannock.Platform.Physics;

/// <summary>
/// A collision shape on an object. Colliders on an object and its children with one rigid body
/// form that body; a trigger reports overlaps instead of colliding. Colliders without a rigid
/// body above them are static.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;
    private PhysicsMaterial? _material;
    private bool _addsToInertia = true;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkDirty();
            }
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                MarkDirty();
            }
        }
    }

    /// <summary>
    /// Whether this solid shape shares in its body's inertia and centre of mass (on by default). Off, it
    /// only collides: a bumper or guard added to a tuned body leaves the body's handling as it was.
    /// </summary>
    public bool AddsToInertia
    {
        get => _addsToInertia;
        set
        {
            if (_addsToInertia != value)
            {
                _addsToInertia = value;
                MarkDirty();
            }
        }
    }

    /// <summary>The surface material; none means the world's default material.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            if (!ReferenceEquals(_material, value))
            {
                _material = value;
                MarkDirty();
            }
        }
    }

    /// <summary>The rigid body this collider is part of, or none for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body is { Removed: false } b ? b.Rigidbody : IsLive ? FindRigidbody() : null;

    internal int Id { get; set; }

    /// <summary>The body this collider is built into, static or not.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The physics world in whose list of colliders to build before its next step this one waits, if any.</summary>
    internal Jitter.PhysicsWorld? QueuedIn { get; set; }

    internal bool IsLive => !IsDestroyed && _enabled && GameObject.ActiveInHierarchy;

    /// <summary>Whether this collider becomes a shape of its body (the wheel collider is a ray probe instead).</summary>
    internal virtual bool HasShape => true;

    /// <summary>Creates the convex shape in the collider's own frame, scaled; its pose relative to the object comes out.</summary>
    internal virtual RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = Vector3.Zero;
        localRotation = Quaternion.Identity;
        return null;
    }

    internal Rigidbody? FindRigidbody()
    {
        Transform? t = Transform;
        while (t is not null)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.IsLive)
            {
                return rb;
            }

            t = t.Parent;
        }

        return null;
    }

    /// <summary>Asks the world to rebuild the body this collider belongs to before the next step.</summary>
    protected void MarkDirty() => PhysicsWorld.Current?.MarkDirty(this);

    protected internal override void OnAttached() => PhysicsWorld.Current?.Register(this);

    protected internal override void OnDetached() => PhysicsWorld.Current?.Unregister(this);

    protected internal override void OnActiveInHierarchyChanged(bool active) => MarkDirty();
}
