/*
 * Models each wheel's steering, suspension, tyre forces and visible pose, with WheelData carrying
 * results from one step to the next. UpdateSteering must precede UpdateLocalFrame, which reads the
 * collider's steer angle for an airborne wheel. UpdateSuspension fills the ground hit, from which
 * UpdateLocalFrame derives the velocity and the holding force, and UpdateGroundMaterial the
 * surface. ComputeTireForces combines these with the inputs, and ApplyTireForces pushes the result
 * into the rigidbody. The wheel spin it leaves behind feeds both UpdateVisuals and the slip of the
 * next step.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;

namespace Vantro;

public sealed partial class VehicleController
{
    /// <summary>The drive force for a demand, limited by the speed curve and retarding above top speed.</summary>
    public float ComputeDriveForce(float demandedForce, float maxForce) => ComputeDriveForce(demandedForce, maxForce, m_speed);

    /// <summary>
    /// Takes the speed as a signed argument, so the forward or reverse top speed is picked by the
    /// direction of motion.
    /// </summary>
    internal float ComputeDriveForce(float demandedForce, float maxForce, float v)
    {
        float top = v >= 0f ? maxSpeedForward : maxSpeedReverse;
        bool against = (demandedForce > 0f && v < 0f) || (demandedForce < 0f && v > 0f);
        float av = MathF.Abs(v);
        if (av < top)
        {
            // A demand against the motion gets the full force, without the speed curve.
            if (against)
            {
                return Math.Clamp(demandedForce, -maxForce, maxForce);
            }

            float limit = maxForce * m_forceBiasCtx.BiasedLerp(1f - av / top, forceCurveShape);
            return Math.Clamp(demandedForce, -limit, limit);
        }

        // Above top speed the force opposes the motion and grows with the excess, up to maxForce
        // at twice the top speed. With top 20, v 25 and maxForce 2000 it is -500. A top speed of
        // zero gives full retardation as soon as the wheel moves.
        float excess = top > 0f ? 1f - av / top : (av > 0f ? -1f : 0f);
        float f = MathF.Max(excess, -1f) * maxForce * Sign(v);
        return against ? Math.Clamp(f + demandedForce, -maxForce, maxForce) : f;
    }

    /// <summary>
    /// Fits the spring to the load it carries. The stiffness is kept where the static weight
    /// compresses the suspension by 10% to 100% of its travel: 500 kg at 9.81 over 0.3 m allows
    /// 16350 to 163500. Gravity must point down, or the clamp bounds come out in the wrong order.
    /// </summary>
    private void AdaptSpring(WheelData wd)
    {
        WheelCollider? c = wd.collider;
        if (c is null || !c.Enabled || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        float g = PhysicsWorld.Current?.Gravity.Y ?? -9.81f;
        float w = -(c.SprungMass * g);
        float d = c.SuspensionDistance;
        JointSpring s = c.SuspensionSpring;
        // The resting compression as a share of the travel, so a spring of 35000 in that example
        // gives about 0.47.
        s.TargetPosition = Math.Clamp(w / s.Spring / d, 0f, 1f);
        s.Spring = Math.Clamp(s.Spring, w / d, w / (0.1f * d));
        c.SuspensionSpring = s;
    }

    /// <summary>
    /// Height of the centre of mass above the contact point with the spring at its target. The
    /// remaining travel is (1 - target) times the suspension distance, so target 0.4 and 0.3 m add
    /// 0.18 m.
    /// </summary>
    private float GetWheelForceDistance(WheelData wd)
    {
        WheelCollider c = wd.collider!;
        float comY = m_rigidbody?.CenterOfMass.Y ?? 0f;
        float colliderY = m_transform!.InverseTransformPoint(wd.transform!.Position).Y;
        return comY - colliderY + c.Radius + (1f - c.SuspensionSpring.TargetPosition) * c.SuspensionDistance;
    }

    private void UpdateSteering(WheelData wd)
    {
        float angle = 0f;
        if (wd.wheel.steer)
        {
            angle = maxSteerAngle * steerInput;
            if (espEnabled && m_speed > 0f)
            {
                // Narrows the steering as forward speed rises, but never below m_speedAngle. At 20
                // m/s with ratio 0.5 the sine is 0.3, about 17.5 degrees; while speed times ratio
                // is 3 or less the result is 90 degrees.
                float a = MathF.Max(MathF.Asin(Math.Clamp(3f / (m_speed * espRatio), 0f, 1f)) * Mathx.Rad2Deg, m_speedAngle);
                angle = Math.Clamp(angle, -a, a);
            }
        }

        // Stored before the correction, because the model's pose and the steering overdrive use
        // the angle relative to the wheel's own transform.
        wd.steerAngle = angle;
        if (!disableSteerAngleCorrection && m_transform is not null)
        {
            // Projects the steered heading onto the body's plane and measures it from the body's
            // forward, so a wheel transform mounted at an angle still steers where intended.
            Transform ct = wd.transform!;
            Vector3 f = Vector3.Transform(ct.Forward, Quaternion.CreateFromAxisAngle(ct.Up, angle * Mathx.Deg2Rad));
            Vector3 bodyUp = m_transform.Up;
            f -= bodyUp * Vector3.Dot(f, bodyUp);
            angle = Mathx.Angle(m_transform.Forward, f) * Sign(Vector3.Dot(f, m_transform.Right));
        }

        wd.collider!.SteerAngle = angle;
    }

    private void UpdateSuspension(WheelData wd)
    {
        WheelCollider c = wd.collider!;
        wd.grounded = c.GetGroundHit(out wd.hit);
        wd.origin = wd.transform!.TransformPoint(c.Center);
        Vector3 up = wd.transform.Up;
        // The ray along the suspension axis replaces the point and normal; force and directions
        // stay those of the collider's hit.
        if (wd.grounded && !disableWheelHitCorrection && PhysicsWorld.Current is { } world
            && world.Raycast(wd.origin, -up, out RaycastHit rh, c.SuspensionDistance + c.Radius))
        {
            wd.hit.Point = rh.Point;
            wd.hit.Normal = rh.Normal;
        }

        if (wd.grounded)
        {
            float y = wd.transform.InverseTransformPoint(wd.hit.Point).Y;
            // 0 at full droop, 1 when fully compressed. With radius 0.5, travel 0.3 and the
            // contact 0.68 below the wheel's transform, it is 0.4.
            wd.suspensionCompression = 1f - (-y - c.Radius) / c.SuspensionDistance;
            if (wd.hit.Force < 0f)
            {
                wd.hit.Force = 0f;
            }

            wd.downforce = wd.hit.Force;
        }
        else
        {
            wd.suspensionCompression = 0f;
            wd.downforce = 0f;
        }
    }

    private void UpdateLocalFrame(WheelData wd, float gravity, float dt)
    {
        WheelCollider c = wd.collider!;
        Transform ct = wd.transform!;
        if (!wd.grounded)
        {
            // An airborne wheel gets a made-up contact at full droop, so the velocity code below
            // has a point and axes to work with.
            Vector3 up = ct.Up;
            Vector3 fwd = Vector3.Transform(ct.Forward, Quaternion.CreateFromAxisAngle(up, c.SteerAngle * Mathx.Deg2Rad));
            wd.hit = new WheelHit
            {
                Point = wd.origin - up * (c.SuspensionDistance + c.Radius),
                Normal = up,
                ForwardDir = fwd,
                SidewaysDir = Vector3.Cross(up, fwd),
            };
        }

        Vector3 v = m_rigidbody!.GetPointVelocity(wd.hit.Point);
        Rigidbody? other = wd.hit.Collider?.AttachedRigidbody;
        if (other is not null)
        {
            // Subtracting the other body's motion makes a wheel standing on a moving body count as
            // still.
            v -= other.GetPointVelocity(wd.hit.Point);
        }

        Vector3 n = wd.hit.Normal;
        wd.velocity = v - n * Vector3.Dot(v, n);
        wd.localVelocity = new Vector2(Vector3.Dot(wd.hit.SidewaysDir, wd.velocity), Vector3.Dot(wd.hit.ForwardDir, wd.velocity));
        if (!wd.grounded)
        {
            wd.localRigForce = Vector2.Zero;
            return;
        }

        // The slope hold fades in as speed drops from 1 to 0.5 m/s, since the range is given in
        // squared speed.
        float t = Mathx.InverseLerp(1f, 0.25f, wd.velocity.LengthSquared());
        Vector2 slope = Vector2.Zero;
        if (t > 0f)
        {
            float upDot = Vector3.Dot(Vector3.UnitY, n);
            // An upward force whose part along the normal equals the wheel load; what remains in
            // the plane points uphill and balances the pull of the slope. The fixed value avoids
            // dividing by zero on walls.
            Vector3 g = upDot <= 0.000001f ? Vector3.UnitY * 100000f : Vector3.UnitY * wd.hit.Force / upDot;
            g -= n * Vector3.Dot(g, n);
            slope = new Vector2(Vector3.Dot(wd.hit.SidewaysDir, g), Vector3.Dot(wd.hit.ForwardDir, g)) * t;
        }

        float m = Math.Clamp(wd.hit.Force / -gravity, 0f, c.SprungMass);
        // Removes half the contact velocity in one step: 500 kg at 0.1 m/s with a 0.02 s step
        // needs -1250. A full correction from several wheels at once could overshoot.
        wd.localRigForce = -0.5f * m * wd.localVelocity / dt + slope;
    }

    private void UpdateGroundMaterial(WheelData wd)
    {
        if (!wd.grounded)
        {
            return;
        }

        if (m_groundMaterialManager is null)
        {
            wd.groundMaterial = null;
            return;
        }

        // The hit's own material: one collider (the land) can be several surfaces.
        PhysicsMaterial? pm = wd.hit.Material ?? wd.hit.Collider?.Material;
        // Looks up the surface only when the material changes; an airborne wheel keeps its last
        // one.
        if (!ReferenceEquals(pm, wd.lastPhysicMaterial))
        {
            wd.groundMaterial = m_groundMaterialManager.GetGroundMaterial(pm);
            wd.lastPhysicMaterial = pm;
        }
    }

    private void ComputeTireForces(WheelData wd)
    {
        Wheel wheel = wd.wheel;
        Vector2 lv = wd.localVelocity;
        float t = wheel.drive ? throttleInput : 0f;
        float s = maxDriveSlip;
        if (Sign(t) != Sign(lv.Y))
        {
            // When the throttle opposes the rolling direction, the rolling speed is added to the
            // allowed slip, so the wheel can spin against it: 4 becomes 7 when rolling back at 3
            // m/s.
            s = maxDriveSlip - lv.Y * Sign(t);
        }

        float b;
        float brakeSlip, brakeRatio;
        if (wheel.brake && wheel.handbrake)
        {
            b = MathF.Max(brakeInput, handbrakeInput);
            // With both brakes on one wheel the stronger input sets the mode and limits; a tie
            // goes to the handbrake.
            bool hand = handbrakeInput >= brakeInput;
            BrakeValues(hand ? handbrakeMode : brakeMode, hand ? maxHandbrakeSlip : maxBrakeSlip, hand ? maxHandbrakeRatio : maxBrakeRatio, lv, out brakeSlip, out brakeRatio);
        }
        else if (wheel.brake)
        {
            b = brakeInput;
            BrakeValues(brakeMode, maxBrakeSlip, maxBrakeRatio, lv, out brakeSlip, out brakeRatio);
        }
        else if (wheel.handbrake)
        {
            b = handbrakeInput;
            BrakeValues(handbrakeMode, maxHandbrakeSlip, maxHandbrakeRatio, lv, out brakeSlip, out brakeRatio);
        }
        else
        {
            b = 0f;
            brakeSlip = 0f;
            brakeRatio = 0f;
        }

        float force;
        // Throttle and brake cancel, and the larger decides the branch: throttle 1 with brake 0.4
        // drives at 0.6. Equal inputs count as driving with zero demand, which still retards above
        // top speed.
        if (MathF.Abs(t) >= b)
        {
            wd.finalInput = (MathF.Abs(t) - b) * Sign(t);
            wd.isBraking = false;
            force = ComputeDriveForce(wd.finalInput * maxDriveForce, maxDriveForce);
        }
        else
        {
            wd.finalInput = b - MathF.Abs(t);
            wd.isBraking = true;
            force = wd.finalInput * maxBrakeForce;
        }

        if (wd.grounded)
        {
            if (tcEnabled)
            {
                s = Mathx.Lerp(s, 0.1f, tcRatio);
            }

            if (absEnabled && brakeInput > handbrakeInput)
            {
                brakeSlip = Mathx.Lerp(brakeSlip, 0.1f, absRatio);
                brakeRatio = Mathx.Lerp(brakeRatio, 0.1f * brakeRatio, absRatio);
            }

            float radius = wd.collider!.Radius;
            // Uses the spin left by the previous step, as angularVelocity is rewritten at the end
            // of this method.
            Vector2 slip = new(lv.X, lv.Y - wd.angularVelocity * radius);
            float grip = wd.groundMaterial?.grip ?? defaultGroundGrip;
            float drag = wd.groundMaterial?.drag ?? defaultGroundDrag;
            float limit = grip * tireFriction * wd.downforce;
            // Sideways slip uses up grip, so forward slip is raised in proportion: force 2000,
            // side slip 0.5 and limit 8000 give 0.125.
            float lateralShare = SafeRatio(MathF.Abs(force * slip.X), limit);
            float minSlip;
            if (wd.isBraking)
            {
                minSlip = Math.Clamp(lateralShare, 0f, MathF.Max(MathF.Abs(lv.Y * brakeRatio), brakeSlip));
            }
            else
            {
                minSlip = MathF.Min(lateralShare, s);
                // A driven wheel needs some forward slip, because grip is split below in
                // proportion to the slip components.
                if (force != 0f && minSlip < 0.1f)
                {
                    minSlip = 0.1f;
                }
            }

            if (MathF.Abs(slip.Y) < minSlip)
            {
                slip.Y = minSlip * Sign(slip.Y);
            }

            wd.tireSlip = slip;
            float slipLen = slip.Length();
            // Friction circle: a limit of 8000 and slip (0.3, 0.4) allow 4800 sideways and 6400
            // lengthwise.
            Vector2 p = slipLen > 0f ? -limit * slip / slipLen : Vector2.Zero;
            wd.tireForce.X = Math.Clamp(wd.localRigForce.X, -MathF.Abs(p.X), MathF.Abs(p.X));
            if (wd.isBraking)
            {
                // The brake is capped by both grip and pedal force, and the holding force sets the
                // direction, so braking slows the wheel without driving it backwards.
                float k = MathF.Min(MathF.Abs(p.Y), force);
                wd.tireForce.Y = Math.Clamp(wd.localRigForce.Y, -k, k);
            }
            else
            {
                wd.tireForce.Y = Math.Clamp(force, -MathF.Abs(p.Y), MathF.Abs(p.Y));
            }

            // Grows with the square of the speed, as the length multiplies the vector.
            wd.dragForce = -(drag * limit * lv.Length() * 0.001f) * lv;
        }
        else
        {
            wd.tireSlip = Vector2.Zero;
            wd.tireForce = Vector2.Zero;
            wd.dragForce = Vector2.Zero;
        }

        // Force the tyre could not pass on becomes wheel spin or lock, from 0 to 1. In the air
        // that is the whole force.
        float r = Math.Clamp((MathF.Abs(force) - MathF.Abs(wd.tireForce.Y)) / (wd.isBraking ? brakeForceToMaxSlip : driveForceToMaxSlip), 0f, 1f);
        float wheelSlip = wd.isBraking
            ? Math.Clamp(-r * lv.Y * brakeRatio, -brakeSlip, brakeSlip)
            : s * r * Sign(force);
        // Rolling at 10 m/s with 2 m/s of drive slip and radius 0.5 gives 24 rad/s; brake slip
        // equal to the rolling speed gives 0, a locked wheel.
        wd.angularVelocity = (wheelSlip + lv.Y) / wd.collider!.Radius;
    }

    /// <summary>
    /// Slip mode caps the slip at a fixed speed; otherwise it is a share of the rolling speed, so
    /// ratio 0.5 at 10 m/s allows 5 m/s.
    /// </summary>
    private static void BrakeValues(BrakeMode mode, float maxSlip, float maxRatio, Vector2 lv, out float brakeSlip, out float brakeRatio)
    {
        if (mode == BrakeMode.Slip)
        {
            brakeSlip = maxSlip;
            brakeRatio = 1f;
        }
        else
        {
            brakeSlip = MathF.Abs(lv.Y);
            brakeRatio = maxRatio;
        }
    }

    /// <summary>
    /// Without load a positive numerator gives infinity, which callers cut down with their own
    /// limits, and 0 over 0 gives 0 instead of NaN.
    /// </summary>
    private static float SafeRatio(float numerator, float denominator) =>
        denominator > 0f ? numerator / denominator : numerator > 0f ? float.PositiveInfinity : 0f;

    private void ApplyTireForces(WheelData wd)
    {
        if (!wd.grounded)
        {
            return;
        }

        if (!disallowRuntimeChanges)
        {
            wd.forceDistance = GetWheelForceDistance(wd);
        }

        Vector3 contact = wd.hit.Point;
        // Raising the point where side force acts shortens its lever on the centre of mass:
        // antiRoll 0 leaves it at the ground, 1 lifts it by the whole force distance.
        Vector3 lateralPoint = contact + wd.transform!.Up * antiRoll * wd.forceDistance;
        if (wd.wheel.steer && wd.steerAngle != 0f && Sign(wd.steerAngle) != Sign(wd.tireSlip.X))
        {
            lateralPoint += wd.hit.ForwardDir * steeringOverdrive;
        }

        Vector3 longitudinal = wd.hit.ForwardDir * (wd.tireForce.Y + wd.dragForce.Y);
        Vector3 lateral = wd.hit.SidewaysDir * (wd.tireForce.X + wd.dragForce.X);
        m_rigidbody!.AddForceAtPosition(longitudinal, contact);
        m_rigidbody.AddForceAtPosition(lateral, lateralPoint);
        Rigidbody? other = wd.hit.Collider?.AttachedRigidbody;
        // The body under the wheel receives the opposite forces at the same points.
        if (other is { IsKinematic: false })
        {
            other.AddForceAtPosition(-longitudinal, contact);
            other.AddForceAtPosition(-lateral, lateralPoint);
        }
    }

    private void UpdateSleep(WheelData wd)
    {
        // At rest means slow, no strong impact for 0.2 s, and a brake held. The tiny torque
        // otherwise set is no drive; that comes from the tyre forces.
        bool rest = wd.localVelocity.Length() < sleepVelocity
            && Brannock.Platform.Timing.Time.Now - m_lastStrongImpactTime > 0.2f
            && ((wd.isBraking && wd.finalInput > 0.01f) || (m_usesHandbrake && handbrakeInput > 0.1f));
        wd.collider!.MotorTorque = rest ? 0f : 0.00001f;
    }

    private void UpdateVisuals(WheelData wd, float dt)
    {
        WheelCollider c = wd.collider!;
        Transform ct = wd.transform!;
        wd.angularPosition = (wd.angularPosition + dt * wd.angularVelocity) % (2f * MathF.PI);
        float offset;
        if (wheelPositionMode == PositionMode.Fast)
        {
            // Both modes place the model 5% of the radius lower than the contact implies: radius
            // 0.5 and a ray of 0.68 give 0.205, as does compression 0.4 over 0.3 m of travel.
            offset = c.SuspensionDistance * (1f - wd.suspensionCompression) + 0.05f * c.Radius;
            wd.rayHit.Point = wd.hit.Point;
            wd.rayHit.Normal = wd.hit.Normal;
        }
        else
        {
            Vector3 origin = ct.TransformPoint(c.Center);
            if (PhysicsWorld.Current is { } world && world.Raycast(origin, -ct.Up, out RaycastHit rh, c.SuspensionDistance + c.Radius))
            {
                wd.rayHit = rh;
                offset = rh.Distance - 0.95f * c.Radius;
            }
            else
            {
                offset = c.SuspensionDistance + 0.05f * c.Radius;
            }
        }

        if (wd.wheel.wheelTransform is { } model)
        {
            model.SetPositionAndRotation(
                ct.Position - ct.Up * offset,
                ct.Rotation * Euler.ToQuaternion(wd.angularPosition * Mathx.Rad2Deg, wd.steerAngle, 0f));
        }
    }
}
