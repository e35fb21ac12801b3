/*
 * Turns scene changes to colliders and rigidbodies into library bodies in two stages. Registering,
 * unregistering or altering one only puts it on a waiting list, and Flush later does the building.
 * Flush walks the colliders first, because each dynamic one marks the rigidbody it left and the
 * one it now belongs to, and then rebuilds every marked rigidbody once, however many of its
 * colliders changed. A rigidbody is not patched in place: Rebuild detaches its old body and makes
 * a new one that takes over the velocity. Colliders without a rigidbody become statics, terrain
 * tiles or static meshes.
 */
using System.Numerics;
using Brannock.Platform.Objects;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>Body sync: the library's bodies built and rebuilt from the scene's rigidbodies and colliders as they change.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Zero for a collider without a rigidbody, and for one whose body is not built yet.
    /// </summary>
    internal static Vector3 PointVelocityOf(Collider c, Vector3 point)
    {
        Rigidbody? rb = c.AttachedRigidbody;
        return rb?.Body?.PointVelocity(point) ?? Vector3.Zero;
    }

    internal void Register(Collider c)
    {
        // Zero means no id yet; a collider that registers again keeps the one it has.
        if (c.Id == 0)
        {
            c.Id = _nextColliderId++;
        }

        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        // Contacts go at once, but the body stays until the next Flush finds the collider no
        // longer live.
        Contacts.Forget(c);
        MarkDirty(c);
    }

    internal void Register(Rigidbody rb) => MarkDirty(rb);

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            foreach (Collider c in rb.Body.Colliders)
            {
                Contacts.Forget(c);
            }
        }

        MarkDirty(rb);
    }

    // A flag, not a search of the list: a scene's load and unload mark a thousand colliders one by one.
    internal void MarkDirty(Collider c)
    {
        // QueuedIn names the world whose list holds the collider, so a second mark before the next
        // Flush adds nothing.
        if (!ReferenceEquals(c.QueuedIn, this))
        {
            c.QueuedIn = this;
            _dirtyColliders.Add(c);
        }
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.QueuedIn, this))
        {
            rb.QueuedIn = this;
            _dirtyBodies.Add(rb);
        }
    }

    /// <summary>Empties the list of colliders waiting to be built.</summary>
    private void ClearQueuedColliders()
    {
        foreach (Collider c in _dirtyColliders)
        {
            // A collider queued in another world since then keeps that world's mark.
            if (ReferenceEquals(c.QueuedIn, this))
            {
                c.QueuedIn = null;
            }
        }

        _dirtyColliders.Clear();
    }

    /// <summary>Empties the list of bodies waiting to be built.</summary>
    private void ClearQueuedBodies()
    {
        foreach (Rigidbody rb in _dirtyBodies)
        {
            if (ReferenceEquals(rb.QueuedIn, this))
            {
                rb.QueuedIn = null;
            }
        }

        _dirtyBodies.Clear();
    }

    internal void NoteForces(Rigidbody rb) => _forceBodies.Add(rb);

    /// <summary>Builds the bodies of everything added, changed or switched on since the last step.</summary>
    internal void Flush()
    {
        if (_dirtyColliders.Count == 0 && _dirtyBodies.Count == 0)
        {
            // A scene without statics of its own lets the last one's go.
            _kept.Clear();
            return;
        }

        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            Collider c = _dirtyColliders[i];
            // The body it was in must be rebuilt without it. A collider moved from body A to body
            // B marks A here and B through FindRigidbody below.
            if (c.Body is { Rigidbody: { } owner })
            {
                MarkDirty(owner);
            }

            if (c.Body is { Rigidbody: null } staticBody)
            {
                RemoveStatic(staticBody);
            }

            if (c is TerrainCollider terrain)
            {
                RemoveTiles(terrain);
            }

            c.Body = null;
            if (!c.IsLive || c.IsDestroyed)
            {
                continue;
            }

            Rigidbody? rb = c.FindRigidbody();
            if (rb is not null)
            {
                MarkDirty(rb);
            }
            else if (c is TerrainCollider t)
            {
                BuildTerrain(t);
            }
            else if (c is MeshCollider m)
            {
                BuildStaticMesh(m);
            }
            else if (c.HasShape)
            {
                BuildStatic(c);
            }
        }

        // Cleared only after the walk, since c.Body and the marks are still being used during it.
        ClearQueuedColliders();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            Rebuild(_dirtyBodies[i]);
        }

        ClearQueuedBodies();

        // Kept statics the new scene did not take are of no more use.
        _kept.Clear();
    }

    private void Rebuild(Rigidbody rb)
    {
        JVector keepV = JVector.Zero, keepW = JVector.Zero;
        if (rb.Body is { } old)
        {
            keepV = old.JBody.Velocity;
            keepW = old.JBody.AngularVelocity;
            _dynamicBodies.Remove(old);
            Detach(old);
            rb.Body = null;
        }

        // A rigidbody that was switched off or unregistered ends here, with its old body already
        // gone.
        if (!rb.IsLive)
        {
            return;
        }

        RigidBody jb = _world.CreateRigidBody();
        if (!rb.IsKinematic)
        {
            ContactCapacity.ReserveDynamic(jb);
        }

        var pb = new PhysicsBody(this, jb, rb.GameObject, rb);
        Transform root = rb.Transform;
        Quaternion rootRot = root.Rotation;
        Quaternion invRoot = Quaternion.Inverse(rootRot);
        Vector3 rootPos = root.Position;
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        Vector3 comSum = Vector3.Zero;
        float massSum = 0f;
        PhysicsMaterial? material = null;
        foreach (Collider c in _scratchColliders)
        {
            // Colliders under a nested rigidbody belong to that one and are left to its own
            // rebuild.
            if (!c.IsLive || !ReferenceEquals(c.FindRigidbody(), rb))
            {
                continue;
            }

            c.Body = pb;
            pb.Colliders.Add(c);
            if (c is WheelCollider wheel)
            {
                pb.Wheels.Add(wheel);
                continue;
            }

            RigidBodyShape? shape = c.CreateShape(c.Transform.LossyScale, out Vector3 center, out Quaternion localRot);
            if (shape is null)
            {
                continue;
            }

            Transform ct = c.Transform;
            // The shape's centre in the root's unscaled frame; the scale already went into
            // CreateShape.
            Vector3 rel = Vector3.Transform(ct.Position + Vector3.Transform(center, ct.Rotation) - rootPos, invRoot);
            Quaternion relRot = invRoot * ct.Rotation * localRot;
            var cs = new ColliderShape(c, shape, rel.ToJ(), relRot.ToMatrix());
            pb.AddShape(cs);
            // Sums each solid shape's centre weighted by its own mass: 1 at x = 0 and 3 at x = 4
            // give 12 / 4 = 3. The first such collider also supplies the whole body's material.
            if (!c.IsTrigger && c.AddsToInertia)
            {
                cs.CalculateMassInertia(out _, out JVector com, out float m);
                comSum += com.ToN() * m;
                massSum += m;
                material ??= c.Material;
            }
        }

        _scratchColliders.Clear();
        Vector3 localCom = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : massSum > 0f ? comSum / massSum : Vector3.Zero;
        foreach (RigidBodyShape s in pb.Shapes)
        {
            // The library body's origin is the centre of mass, so a shape at x = 4 with the centre
            // at 3 moves to 1. ReadTransform adds the same offset back when it places the body.
            var cs = (ColliderShape)s;
            cs.Translation -= localCom.ToJ();
        }

        pb.LocalCom = localCom;
        material ??= DefaultMaterial;
        jb.Friction = MathF.Max(material.Friction, 0f);
        jb.Restitution = Math.Clamp(material.Bounciness, 0f, 1f);
        // Drag is per second and damping per step: a drag of 0.5 at a step of 0.02 gives 0.01.
        jb.Damping = (Math.Clamp(rb.Drag * _stepDt, 0f, 1f), Math.Clamp(rb.AngularDrag * _stepDt, 0f, 1f));
        jb.AffectedByGravity = rb.UseGravity;
        // The floors keep both limits above zero: a SleepThreshold of 0 still gives 0.01 and
        // 0.001.
        jb.DeactivationThreshold = (MathF.Max(rb.SleepThreshold * 2f, 0.01f), MathF.Max(rb.SleepThreshold, 0.001f));
        // Hands the collected shapes to the library body and needs LocalCom set, as the wheels'
        // shares of the mass are measured from it.
        pb.ApplyMass();
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        pb.ReadTransform();
        if (!rb.IsKinematic)
        {
            jb.Velocity = keepV;
            jb.AngularVelocity = keepW;
        }

        // After the kept velocities, so that one set by game code while the rebuild was waiting
        // wins.
        pb.ApplyPendingVelocities();
        rb.Body = pb;
        foreach (WheelCollider w in pb.Wheels)
        {
            w.Attach(pb);
        }

        pb.UpdateSprungMasses();

        _dynamicBodies.Add(pb);
    }

    private void Detach(PhysicsBody b)
    {
        // Lets a second call on the same body do nothing.
        if (b.Removed)
        {
            return;
        }

        b.Removed = true;
        foreach (Collider c in b.Colliders)
        {
            // When a collider moves from A to B and B is rebuilt first, it already points at B's
            // new body, and detaching A must not clear that.
            if (ReferenceEquals(c.Body, b))
            {
                c.Body = null;
            }
        }

        foreach (WheelCollider w in b.Wheels)
        {
            w.Detach();
        }

        if (b.Rigidbody is { } rb && ReferenceEquals(rb.Body, b))
        {
            rb.Body = null;
        }

        if (b.ShapesInRegions)
        {
            RemoveRegionShapes(b);
        }

        if (!_world.IsDisposed && b.JBody.IsValid)
        {
            _world.Remove(b.JBody);
        }
    }
}
