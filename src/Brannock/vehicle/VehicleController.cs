/*
 * Drives the truck by adding forces to one rigidbody. OnEnable must run first: it finds the body,
 * records every child collider with its layer and builds one WheelData per wheel. FixedUpdate then
 * takes the inputs, measures the forward speed, passes each wheel's data from suspension to
 * applied tire force, and ends with the aerodynamic forces and impact reports. Update steers and
 * poses the wheels between physics steps, depending on the spin and position modes. ResetVehicle
 * works apart from that cycle. It shares the collider lists with Update, and both move the truck's
 * shapes off their layers for a moment and put them back.
 */
using System.Numerics;
using Brannock.Platform.Audio;
using Brannock.Platform.Logging;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Services;
using Brannock.Platform.Storage;
using Brannock.Platform.Timing;
using Brannock.State;

namespace Vantro;

/// <summary>
/// The truck's physics model: per wheel a slip-based tire force, a drive or brake force, lateral
/// grip and rolling drag, then aerodynamic drag and downforce on the body. The wheel colliders
/// only carry the suspension and probe the ground; their own friction is switched off.
/// </summary>
public sealed partial class VehicleController : Behaviour
{
    /// <summary>
    /// One turn a minute is 2π/60, about 0.105 rad/s, so 600 rpm comes to about 62.8 rad/s.
    /// </summary>
    public const float RpmToW = 2f * MathF.PI / 60f;
    public const float WToRpm = 60f / (2f * MathF.PI);

    public Wheel[] wheels = [];
    public Transform? centerOfMass;
    public float tireFriction = 1f;
    public float antiRoll = 0.2f;
    public float maxSteerAngle = 35f;
    public float aeroDrag;
    public float aeroDownforce = 1f;
    /// <summary>
    /// Distance along the truck's forward axis from its origin to the point where drag and
    /// downforce act. A negative value puts that point behind the origin, so both forces also turn
    /// the body.
    /// </summary>
    public float aeroAppPointOffset = -0.5f;
    public float maxSpeedForward = 27.78f;
    public float maxSpeedReverse = 12f;
    public float maxDriveForce = 2000f;
    public float forceCurveShape = 0.5f;
    public float maxDriveSlip = 4f;
    public float driveForceToMaxSlip = 1000f;
    public float maxBrakeForce = 3000f;
    public float brakeForceToMaxSlip = 1000f;
    public BrakeMode brakeMode = BrakeMode.Slip;
    public float maxBrakeSlip = 2f;
    public float maxBrakeRatio = 0.5f;
    public BrakeMode handbrakeMode = BrakeMode.Slip;
    public float maxHandbrakeSlip = 10f;
    public float maxHandbrakeRatio = 1f;
    public bool tcEnabled;
    public float tcRatio = 1f;
    public bool absEnabled;
    public float absRatio = 1f;
    public bool espEnabled;
    public float espRatio = 0.5f;
    /// <summary>
    /// Together with wheelPositionMode this picks where wheels are steered and posed.
    /// EveryPhysicsStep with Fast does both in FixedUpdate, Disabled only steers, in Update, and
    /// EveryFrame does both in Update, as does EveryPhysicsStep with Accurate.
    /// </summary>
    public UpdateRate spinUpdateRate = UpdateRate.EveryFrame;
    public PositionMode wheelPositionMode = PositionMode.Accurate;
    /// <summary>
    /// When set, the springs are adapted in OnEnable only, not again on each physics step.
    /// </summary>
    public bool disallowRuntimeChanges;
    public bool disableWheelHitCorrection;
    public bool disableSteerAngleCorrection;
    public bool showContactGizmos;
    public float sleepVelocity = 0.1f;
    public float steeringOverdrive;
    public float defaultGroundGrip = 1f;
    public float defaultGroundDrag;
    public bool processContacts;
    public float impactThreeshold = 0.6f;
    public float impactInterval = 0.2f;
    public float impactIntervalRandom = 0.4f;
    public float impactMinSpeed = 2f;
    public bool computeExtendedTireData;
    public List<Action> onImpact = [];

    /// <summary>Called after every reset, once the truck stands where it was put.</summary>
    public List<Action> onReset = [];

    /// <summary>Layers a reset looks for ground on; the truck's own layer and the load belong out of it.</summary>
    public int resetGroundMask = Layers.DefaultRaycastMask & ~(1 << Layers.Water);

    /// <summary>A reset tilts the truck with the ground up to this many degrees, and stands it upright on steeper ground.</summary>
    public const float ResetMaxTilt = 20f;

    /// <summary>Metres between the ground and the wheels, fully let out, after a reset.</summary>
    public const float ResetClearance = 0.05f;

    /// <summary>
    /// The reset ray starts this far above the truck's origin and ends ResetProbeDepth below it, so
    /// it is 42 long in all.
    /// </summary>
    private const float ResetProbeHeight = 2f;
    private const float ResetProbeDepth = 40f;
    public string debugText = string.Empty;

    /// <summary>
    /// Index i here and in m_colliderLayers means the same collider. Both lists are filled in
    /// OnEnable, and a layer swap puts back the layer recorded there, so a layer changed later is
    /// lost at the next swap.
    /// </summary>
    private readonly List<Collider> m_colliders = [];
    private readonly List<int> m_colliderLayers = [];
    /// <summary>
    /// The fixed seed gives every controller the same sequence of numbers.
    /// </summary>
    private readonly Random m_random = new(20240601);
    private Transform? m_transform;
    private Rigidbody? m_rigidbody;
    private GroundMaterialManager? m_groundMaterialManager;
    private WheelData[] m_wheelData = [];
    private float m_speed;
    private float m_speedAngle;
    private bool m_usesHandbrake;
    private readonly BiasLerpContext m_forceBiasCtx = new();
    private WheelFrictionCurve m_colliderFriction = WheelFrictionCurve.Zero;
    private int m_sumImpactCount;
    private Vector3 m_sumImpactPosition;
    private Vector3 m_sumImpactVelocity;
    private int m_sumImpactHardness;
    private float m_lastImpactTime;
    private Vector3 m_localDragPosition;
    private Vector3 m_localDragVelocity;
    private int m_localDragHardness;
    /// <summary>
    /// Negative infinity makes the time since the last strong impact infinite until one has
    /// happened.
    /// </summary>
    private float m_lastStrongImpactTime = float.NegativeInfinity;
    private PhysicsMaterial? m_lastContactMaterial = new("(none yet)");
    private GroundMaterial? m_lastContactGroundMaterial;

    /// <summary>The controller whose impact listeners are being called, or none.</summary>
    public static VehicleController? current { get; private set; }

    public float speed => m_speed;

    public float speedAngle => m_speedAngle;

    public WheelData[] wheelData => m_wheelData;

    public Transform? cachedTransform => m_transform;

    public Rigidbody? cachedRigidbody => m_rigidbody;

    public Vector3 localImpactPosition => m_sumImpactPosition;

    public Vector3 localImpactVelocity => m_sumImpactVelocity;

    /// <summary>
    /// A tally of exactly zero counts as hard.
    /// </summary>
    public bool isHardImpact => m_sumImpactHardness >= 0;

    public Vector3 localDragPosition => m_localDragPosition;

    public Vector3 localDragVelocity => m_localDragVelocity;

    public bool isHardDrag => m_localDragHardness >= 0;

    internal float cachedBias => m_forceBiasCtx.lastBias;

    /// <summary>The clamps the editor applies to the configuration.</summary>
    public void OnValidate()
    {
        // Negative limits become 0. OnEnable calls this too, so values set before enabling are
        // clamped, while values set afterwards stay as they are until the next call.
        maxDriveSlip = MathF.Max(maxDriveSlip, 0f);
        maxBrakeSlip = MathF.Max(maxBrakeSlip, 0f);
        maxHandbrakeSlip = MathF.Max(maxHandbrakeSlip, 0f);
        maxDriveForce = MathF.Max(maxDriveForce, 0f);
        maxBrakeForce = MathF.Max(maxBrakeForce, 0f);
        maxSpeedForward = MathF.Max(maxSpeedForward, 0f);
        maxSpeedReverse = MathF.Max(maxSpeedReverse, 0f);
        // These two stop at 1 instead of 0, so they can be neither zero nor negative: 0.5 becomes
        // 1.
        driveForceToMaxSlip = MathF.Max(driveForceToMaxSlip, 1f);
        brakeForceToMaxSlip = MathF.Max(brakeForceToMaxSlip, 1f);
    }

    /// <summary>
    /// Puts the truck back on its wheels where it is: with the heading it points along, upright on
    /// the ground found under it (tilted only with that ground, never beyond <see cref="ResetMaxTilt"/>),
    /// its wheels just clear of it, at rest; then tells <see cref="onReset"/>'s listeners (the load).
    /// With no ground below it is stood upright 1.6 m higher.
    /// </summary>
    public void ResetVehicle()
    {
        Transform t = Transform;
        Quaternion heading = Euler.ToQuaternion(0f, HeadingDegrees(t), 0f);
        // This is the fallback pose, kept when FindResetGround returns false.
        Vector3 position = t.Position + new Vector3(0f, 1.6f, 0f);
        Quaternion rotation = heading;
        if (FindResetGround(t.Position, out Vector3 ground, out Vector3 normal))
        {
            // The Y of a unit normal is the cosine of its tilt. The clamp keeps a rounding error
            // just above 1 from turning Acos into NaN. A Y of 0.94 gives about 20 degrees and is
            // followed; 0.9 gives about 26 and the truck is stood upright.
            float tilt = MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * Mathx.Rad2Deg;
            Quaternion slope = tilt <= ResetMaxTilt ? FromUp(normal) : Quaternion.Identity;
            // The right-hand factor turns first: the truck gets its heading about world up, then
            // the whole is leaned with the ground. Swapped, the lean would turn with the heading
            // and miss the slope.
            rotation = slope * heading;
            Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
            // LowestWheelPoint is zero or negative, so subtracting it raises the origin. With
            // wheels reaching to -1.1 the origin goes 1.15 above the ground, measured along the
            // truck's own up.
            position = ground + (up * (ResetClearance - LowestWheelPoint()));
        }

        t.SetPositionAndRotation(position, rotation);
        if (m_rigidbody is not null)
        {
            // Moving the transform does not serve to stop the body; without this it would carry
            // its old speed and spin into the new pose.
            m_rigidbody.Velocity = Vector3.Zero;
            m_rigidbody.AngularVelocity = Vector3.Zero;
        }

        // Listeners run last, in list order, so they find the truck in its new pose with its speed
        // cleared. They must not add to or remove from onReset while being called, because
        // changing a list during foreach throws.
        foreach (Action listener in onReset)
        {
            listener();
        }
    }

    // The shortest rotation taking world up onto the given unit normal.
    private static Quaternion FromUp(Vector3 normal)
    {
        // For two unit vectors the cross product's length is the sine of the angle between them
        // and its direction is the axis to turn about. A normal of (0.2, 0.98, 0) gives a sine of
        // 0.2, a turn of about 11.5 degrees.
        Vector3 axis = Vector3.Cross(Vector3.UnitY, normal);
        float sin = axis.Length();
        // With the normal along world up there is no axis to divide out. A normal straight down
        // would also end here, but FindResetGround returns only normals with a positive Y.
        if (sin < 1e-6f)
        {
            return Quaternion.Identity;
        }

        float angle = MathF.Atan2(sin, Vector3.Dot(Vector3.UnitY, normal));
        return Quaternion.CreateFromAxisAngle(axis / sin, angle);
    }

    /// <summary>The truck's heading in degrees: its forward laid flat, or its roof's direction when it points straight up or down.</summary>
    private static float HeadingDegrees(Transform t)
    {
        Vector3 f = t.Forward;
        var flat = new Vector2(f.X, f.Z);
        // The squared length falls below 0.01 when the forward lies within about 6 degrees of
        // vertical, where its flat part is too short to give a steady heading.
        if (flat.LengthSquared() < 0.01f)
        {
            // With the nose up the roof faces backwards, so its direction is negated; with the
            // nose down it already faces the way the truck was heading.
            Vector3 u = f.Y > 0f ? -t.Up : t.Up;
            flat = new Vector2(u.X, u.Z);
        }

        // X comes first in Atan2 because yaw is counted from +z towards +x: a forward of (1, 0, 0)
        // gives 90 degrees.
        return flat.LengthSquared() < 1e-8f ? t.EulerAngles.Y : MathF.Atan2(flat.X, flat.Y) * Mathx.Rad2Deg;
    }

    // The surface under the truck, looked for from a little above it so a deck overhead is not taken for the road.
    private bool FindResetGround(Vector3 at, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = Vector3.UnitY;
        // Without a physics world the search counts as finding no ground, and ResetVehicle keeps
        // its raised pose.
        if (PhysicsWorld.Current is not { } world)
        {
            return false;
        }

        // The truck's own shapes step aside for the probe, as they do for the wheels' probes.
        for (int i = 0; i < m_colliders.Count; i++)
        {
            m_colliders[i].GameObject.Layer = Layers.IgnoreRaycast;
        }

        bool found = world.Raycast(at + new Vector3(0f, ResetProbeHeight, 0f), -Vector3.UnitY, out RaycastHit hit, ResetProbeDepth + ResetProbeHeight, resetGroundMask);
        // The layers go back before the result is looked at, so a miss restores them as well.
        for (int i = 0; i < m_colliders.Count; i++)
        {
            m_colliders[i].GameObject.Layer = m_colliderLayers[i];
        }

        if (!found)
        {
            return false;
        }

        point = hit.Point;
        // A normal that does not point upwards is replaced by world up, which keeps the tilt
        // worked out from it below 90 degrees.
        normal = hit.Normal.Y > 0f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        return true;
    }

    // How far below the body's origin the lowest wheel reaches with its suspension let out fully.
    private float LowestWheelPoint()
    {
        // Starting from 0 means the result is never positive. With no wheel colliders, or wheels
        // ending above the origin, it is 0.
        float lowest = 0f;
        Transform t = Transform;
        foreach (Wheel wheel in wheels)
        {
            if (wheel.wheelCollider is not { } c)
            {
                continue;
            }

            // The wheel centre goes through world space into the body's frame, so the truck's
            // present lean does not matter. A centre at 0.2 with 0.3 of travel and a radius of 0.5
            // reaches down to -0.6.
            float y = t.InverseTransformPoint(c.Transform.TransformPoint(c.Center)).Y - c.SuspensionDistance - c.Radius;
            lowest = MathF.Min(lowest, y);
        }

        return lowest;
    }

    protected override void OnEnable()
    {
        OnValidate();
        m_transform = Transform;
        m_rigidbody = GetComponent<Rigidbody>();
        m_groundMaterialManager = CurrentScene.FindComponent<GroundMaterialManager>();
        // Enabling can happen more than once; without clearing, layers would pile up and no longer
        // match the colliders by index.
        m_colliders.Clear();
        m_colliderLayers.Clear();
        GameObject.GetComponentsInChildren(m_colliders);
        foreach (Collider c in m_colliders)
        {
            m_colliderLayers.Add(c.GameObject.Layer);
        }

        if (m_rigidbody is not null)
        {
            m_rigidbody.MaxAngularVelocity = 14f;
            m_rigidbody.MaxDepenetrationVelocity = 8f;
            if (centerOfMass is not null)
            {
                // The body takes its centre of mass in its own frame, so the marker's world
                // position is converted first.
                m_rigidbody.CenterOfMass = m_transform.InverseTransformPoint(centerOfMass.Position);
            }
        }

        // With no wheels the component switches itself off before any wheel data is built.
        if (wheels.Length == 0)
        {
            DebugLog.Warning($"{GameObject.Name}: the wheel list of the vehicle is empty. Configure the wheels first.");
            Enabled = false;
            return;
        }

        m_wheelData = new WheelData[wheels.Length];
        m_usesHandbrake = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            Wheel wheel = wheels[i];
            // An entry is made even for a wheel without a collider, so indices here match those in
            // wheels. Loops over the data have to skip entries whose collider is null.
            var wd = new WheelData { wheel = wheel, collider = wheel.wheelCollider, transform = wheel.wheelCollider?.Transform };
            m_wheelData[i] = wd;
            if (wheel.wheelCollider is null)
            {
                DebugLog.Error($"{GameObject.Name}: a wheel has no wheel collider.");
                continue;
            }

            // One wheel with the handbrake flag and a collider is enough to set this.
            m_usesHandbrake |= wheel.handbrake;
            AdaptSpring(wd);
            wd.forceDistance = GetWheelForceDistance(wd);
        }

        WheelCollider? first = GetComponentInChildren<WheelCollider>();
        first?.ConfigureVehicleSubsteps(1000f, 1, 1);
        foreach (WheelData wd in m_wheelData)
        {
            if (wd.collider is null)
            {
                continue;
            }

            wd.collider.ForwardFriction = m_colliderFriction;
            wd.collider.SidewaysFriction = m_colliderFriction;
            wd.collider.MotorTorque = 0.00001f;
            AdaptSpring(wd);
        }

        m_lastContactMaterial = new PhysicsMaterial("(none yet)");
    }

    protected override void Start()
    {
        isstart = true;
        string music = Store.GetString(StoreKeys.Music);
        if (music == SteeringSchemes.MusicOff && GetComponent<AudioSource>() is { } source)
        {
            // The truck's own sound stays silent while music is off.
            source.Clip = null;
        }

        DebugLog.Log(music);
    }

    protected override void FixedUpdate()
    {
        if (m_rigidbody is null || m_transform is null)
        {
            return;
        }

        InputStage();
        float dt = Time.DeltaTime;
        Vector3 v = m_rigidbody.Velocity;
        Vector3 fwd = m_transform.Forward;
        // Signed speed along the nose: negative when rolling backwards, and near zero when sliding
        // straight sideways.
        m_speed = Vector3.Dot(v, fwd);
        m_speedAngle = Mathx.Angle(v, fwd) * Sign(m_speed);
        float gravity = PhysicsWorld.Current?.Gravity.Y ?? -9.81f;
        // The load each wheel would carry if the weight were shared evenly: 2000 kg on four wheels
        // at 9.81 gives 4905 N. The 1 is never used as a load, since downforceRatio is computed
        // under the same flag.
        float referenceDownforce = computeExtendedTireData ? m_rigidbody.Mass * MathF.Abs(gravity) / m_wheelData.Length : 1f;
        bool full = spinUpdateRate == UpdateRate.EveryPhysicsStep && wheelPositionMode == PositionMode.Fast;
        int groundedCount = 0;
        for (int i = 0; i < m_wheelData.Length; i++)
        {
            WheelData wd = m_wheelData[i];
            if (wd.collider is null || wd.transform is null)
            {
                continue;
            }

            if (!disallowRuntimeChanges)
            {
                AdaptSpring(wd);
            }

            if (full)
            {
                UpdateSteering(wd);
            }

            // The same WheelData goes through these six calls, so keep their order: the ground
            // contact has to be known before tire forces are computed, and those before they are
            // applied.
            UpdateSuspension(wd);
            UpdateLocalFrame(wd, gravity, dt);
            UpdateGroundMaterial(wd);
            ComputeTireForces(wd);
            ApplyTireForces(wd);
            UpdateSleep(wd);
            if (full)
            {
                UpdateVisuals(wd, dt);
            }

            if (computeExtendedTireData)
            {
                Vector2 lv = wd.localVelocity;
                float lvMag = lv.Length();
                // The X slip is weighted by the share of X in the local velocity. With velocity
                // (3, 4) and slip (1, 0.8) the parts are 0.6 and 0.8, together 1. At 0.01 or below
                // that share would come from a division by almost nothing, so the plain length is
                // used.
                wd.combinedTireSlip = lvMag > 0.01f
                    ? MathF.Sqrt(wd.tireSlip.Y * wd.tireSlip.Y + (wd.tireSlip.X * lv.X / lvMag) * (wd.tireSlip.X * lv.X / lvMag))
                    : wd.tireSlip.Length();
                // A value of 1 means the wheel bears exactly its even share of the weight.
                wd.downforceRatio = wd.hit.Force / referenceDownforce;
            }

            if (wd.grounded)
            {
                groundedCount++;
            }
        }

        // Speed squared: at 20 m/s it is 400, so an aeroDownforce of 1 presses with 400 N.
        float q = v.LengthSquared();
        Vector3 up = m_transform.Up;
        Vector3 appPoint = m_transform.Position + fwd * aeroAppPointOffset;
        // The direction is zero at standstill, where an ordinary normalize would divide by zero.
        Vector3 drag = -aeroDrag * q * Mathx.NormalizedOrZero(v);
        m_rigidbody.AddForceAtPosition(drag, appPoint);
        // Downforce needs at least one wheel on the ground, while drag also acts in the air.
        if (groundedCount > 0)
        {
            m_rigidbody.AddForceAtPosition(-aeroDownforce * q * up, appPoint);
        }

        if (processContacts)
        {
            ReportImpacts();
        }
    }

    protected override void Update()
    {
        if (m_transform is null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        // With spin updates off the wheels are not posed here, but they still have to be steered.
        if (spinUpdateRate == UpdateRate.Disabled)
        {
            foreach (WheelData wd in m_wheelData)
            {
                if (wd.collider is not null)
                {
                    UpdateSteering(wd);
                }
            }
        }
        else if (spinUpdateRate == UpdateRate.EveryFrame || wheelPositionMode == PositionMode.Accurate)
        {
            // For an interpolated body in Accurate mode the truck's own colliders leave the probed
            // layers while the wheels are posed, so a wheel's probe cannot hit the truck itself.
            bool moveLayers = m_rigidbody is { Interpolate: true } && wheelPositionMode == PositionMode.Accurate;
            if (moveLayers)
            {
                for (int i = 0; i < m_colliders.Count; i++)
                {
                    m_colliders[i].GameObject.Layer = Layers.IgnoreRaycast;
                }
            }

            foreach (WheelData wd in m_wheelData)
            {
                if (wd.collider is not null)
                {
                    UpdateSteering(wd);
                    UpdateVisuals(wd, dt);
                }
            }

            if (moveLayers)
            {
                for (int i = 0; i < m_colliders.Count; i++)
                {
                    m_colliders[i].GameObject.Layer = m_colliderLayers[i];
                }
            }
        }

        if (processContacts)
        {
            UpdateDragState(Vector3.Zero, Vector3.Zero, m_localDragHardness);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // The time of a hard hit is kept even when processContacts is off.
        if (collision.RelativeVelocity.Length() > 4f)
        {
            m_lastStrongImpactTime = Time.Now;
        }

        if (processContacts)
        {
            ProcessContacts(collision, true);
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (processContacts)
        {
            ProcessContacts(collision, false);
        }
    }

    /// <summary>
    /// Zero counts as forward, so a sideways slide keeps its angle where a sign of 0 would wipe it
    /// out.
    /// </summary>
    private static float Sign(float x) => x >= 0f ? 1f : -1f;
}
