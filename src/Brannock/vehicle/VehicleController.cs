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
    public const float RpmToW = 2f * MathF.PI / 60f;
    public const float WToRpm = 60f / (2f * MathF.PI);

    public Wheel[] wheels = [];
    public Transform? centerOfMass;
    public float tireFriction = 1f;
    public float antiRoll = 0.2f;
    public float maxSteerAngle = 35f;
    public float aeroDrag;
    public float aeroDownforce = 1f;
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
    public UpdateRate spinUpdateRate = UpdateRate.EveryFrame;
    public PositionMode wheelPositionMode = PositionMode.Accurate;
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
    public string debugText = string.Empty;

    private readonly List<Collider> m_colliders = [];
    private readonly List<int> m_colliderLayers = [];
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

    public bool isHardImpact => m_sumImpactHardness >= 0;

    public Vector3 localDragPosition => m_localDragPosition;

    public Vector3 localDragVelocity => m_localDragVelocity;

    public bool isHardDrag => m_localDragHardness >= 0;

    internal float cachedBias => m_forceBiasCtx.lastBias;

    /// <summary>The clamps the editor applies to the configuration.</summary>
    public void OnValidate()
    {
        maxDriveSlip = MathF.Max(maxDriveSlip, 0f);
        maxBrakeSlip = MathF.Max(maxBrakeSlip, 0f);
        maxHandbrakeSlip = MathF.Max(maxHandbrakeSlip, 0f);
        maxDriveForce = MathF.Max(maxDriveForce, 0f);
        maxBrakeForce = MathF.Max(maxBrakeForce, 0f);
        maxSpeedForward = MathF.Max(maxSpeedForward, 0f);
        maxSpeedReverse = MathF.Max(maxSpeedReverse, 0f);
        driveForceToMaxSlip = MathF.Max(driveForceToMaxSlip, 1f);
        brakeForceToMaxSlip = MathF.Max(brakeForceToMaxSlip, 1f);
    }

    /// <summary>Puts the truck back on its wheels: upright with its heading, 1.6 m higher, at rest.</summary>
    public void ResetVehicle()
    {
        Transform t = Transform;
        float yaw = t.EulerAngles.Y;
        t.SetPositionAndRotation(t.Position + new Vector3(0f, 1.6f, 0f), Euler.ToQuaternion(0f, yaw, 0f));
        if (m_rigidbody is not null)
        {
            m_rigidbody.Velocity = Vector3.Zero;
            m_rigidbody.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void OnEnable()
    {
        OnValidate();
        m_transform = Transform;
        m_rigidbody = GetComponent<Rigidbody>();
        m_groundMaterialManager = CurrentScene.FindComponent<GroundMaterialManager>();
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
                m_rigidbody.CenterOfMass = m_transform.InverseTransformPoint(centerOfMass.Position);
            }
        }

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
            var wd = new WheelData { wheel = wheel, collider = wheel.wheelCollider, transform = wheel.wheelCollider?.Transform };
            m_wheelData[i] = wd;
            if (wheel.wheelCollider is null)
            {
                DebugLog.Error($"{GameObject.Name}: a wheel has no wheel collider.");
                continue;
            }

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
        m_speed = Vector3.Dot(v, fwd);
        m_speedAngle = Mathx.Angle(v, fwd) * Sign(m_speed);
        float gravity = PhysicsWorld.Current?.Gravity.Y ?? -9.81f;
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
                wd.combinedTireSlip = lvMag > 0.01f
                    ? MathF.Sqrt(wd.tireSlip.Y * wd.tireSlip.Y + (wd.tireSlip.X * lv.X / lvMag) * (wd.tireSlip.X * lv.X / lvMag))
                    : wd.tireSlip.Length();
                wd.downforceRatio = wd.hit.Force / referenceDownforce;
            }

            if (wd.grounded)
            {
                groundedCount++;
            }
        }

        float q = v.LengthSquared();
        Vector3 up = m_transform.Up;
        Vector3 appPoint = m_transform.Position + fwd * aeroAppPointOffset;
        Vector3 drag = -aeroDrag * q * Mathx.NormalizedOrZero(v);
        m_rigidbody.AddForceAtPosition(drag, appPoint);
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

    private static float Sign(float x) => x >= 0f ? 1f : -1f;
}
