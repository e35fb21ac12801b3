/*
 * Lets the stages of a physics step hand results on for one wheel and keeps its spin from step to
 * step; enabling the controller again replaces it with a blank one.
 */
using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;

namespace Vantro;

/// <summary>The running state of one wheel, created when the controller is enabled.</summary>
public sealed class WheelData
{
    public Wheel wheel = null!;
    /// <summary>
    /// Null when the wheel was set up without a collider; such an entry is skipped.
    /// </summary>
    public WheelCollider? collider;
    public Transform? transform;
    public Vector3 origin;
    public float forceDistance;
    public float steerAngle;
    public bool grounded;
    public WheelHit hit;
    public GroundMaterial? groundMaterial;
    public float suspensionCompression;
    public float downforce;
    public Vector3 velocity;
    public Vector2 localVelocity;
    public Vector2 localRigForce;
    public bool isBraking;
    public float finalInput;
    public Vector2 tireSlip;
    public Vector2 tireForce;
    public Vector2 dragForce;
    public float angularVelocity;
    public float angularPosition;
    public PhysicsMaterial? lastPhysicMaterial = new("(none yet)");
    public RaycastHit rayHit;
    /// <summary>
    /// Updated only while computeExtendedTireData is on.
    /// </summary>
    public float combinedTireSlip;
    public float downforceRatio;
}
