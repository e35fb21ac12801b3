using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Input;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Resources;
using Brannock.Platform.Services;
using Brannock.Platform.Timing;

namespace Vantro;

/// <summary>
/// Moves its camera object after all other per-frame work, following a target in one of three
/// modes: fixed to a mount point, a chase camera behind the direction of travel, or an orbit.
/// An on-screen button in the upper left cycles the modes.
/// </summary>
public sealed class VehicleCameraController : Behaviour
{
    public enum Mode
    {
        Fixed = 0,
        SmoothFollow = 1,
        MouseOrbit = 2,
    }

    public const string ButtonTexture = "gameplay/camera";
    public const string ButtonLitTexture = "gameplay/camer_hov";

    /// <summary>Below this horizontal speed (m/s) the chase camera keeps its heading.</summary>
    public const float MinFollowSpeed = 1f;

    public Mode mode = Mode.SmoothFollow;

    public Transform? target;

    /// <summary>Mount point of the fixed mode; the target itself when none.</summary>
    public Transform? targetFixedPosition;

    /// <summary>Layers that block a following camera: the land, roads, decks and solid things, not the truck itself.</summary>
    public int obstacleMask = Layers.DefaultRaycastMask;

    /// <summary>Metres a following camera keeps from what blocks its view, and above the ground.</summary>
    public float obstacleClearance = 0.4f;

    public float groundClearance = 1.2f;

    /// <summary>Obstacles without colliders that a following camera also keeps out of; none by default.</summary>
    public ICameraObstacles? obstacles;

    /// <summary>
    /// How far behind the look point the truck's own body and load reach, and how high above the target
    /// the load stands; a camera pushed in nearer than that rises over the load instead of entering it.
    /// 0: unknown, the camera only comes in.
    /// </summary>
    public float bodyLength;

    public float bodyTop;

    // How far over the top of the load a risen camera stands.
    private const float OverheadRise = 3f;

    // The nearest a following camera comes to its look point when something is in the way.
    private const float MinimumDistance = 2.5f;

    /// <summary>Kept for configuration; the mode changes through the on-screen button.</summary>
    public KeyCode changeCameraKey = KeyCode.C;

    public CameraOrbitSettings orbitSettings = new();

    public CameraSmoothFollowSettings smoothFollowSettings = new();

    /// <summary>The camera being moved: the own transform, taken on enable.</summary>
    public Transform? m_transform;

    public Mode m_prevMode = Mode.SmoothFollow;

    /// <summary>Computed at creation; nothing reads it.</summary>
    public Rect cemraRect;

    /// <summary>Where touches steer the orbit, in touch coordinates (origin bottom left).</summary>
    public Rect CameraChangeRect;

    /// <summary>Style of the mode button; its backgrounds are loaded at start.</summary>
    public GuiStyle Cemra_texture = new();

    public Vector3 m_smoothLastPos;
    public Vector3 m_smoothVelocity;
    public float m_smoothTargetAngle;
    public float m_orbitX;
    public float m_orbitY;
    public float m_orbitDistance;

    public VehicleCameraController()
    {
        // The rectangles use the screen size at the time the component is made.
        if (Engine.TryGetCurrent(out Engine? engine))
        {
            float w = engine!.Backend.ScreenWidth;
            float h = engine.Backend.ScreenHeight;
            cemraRect = new Rect(0.01f * w, 0.2f * h, 0.08f * w, 0.12f * h);
            CameraChangeRect = new Rect(0.3f * w, 0f, 0.45f * w, 0.45f * h);
        }
    }

    /// <summary>Where the mode button lies on the current screen.</summary>
    public static Rect ButtonRect() => Brannock.Gameplay.HudLayout.CameraButton(Screen.Width, Screen.Height);

    /// <summary>The mode after a press of the button.</summary>
    public static Mode Next(Mode current) => current switch
    {
        Mode.Fixed => Mode.SmoothFollow,
        Mode.SmoothFollow => Mode.MouseOrbit,
        _ => Mode.Fixed,
    };

    /// <summary>Forgets the chase camera's memory so it restarts behind the target's current heading.</summary>
    public void ResetCamera()
    {
        if (target is null)
        {
            return;
        }

        m_smoothLastPos = target.Position;
        m_smoothVelocity = target.Forward * 2f;
        m_smoothTargetAngle = target.EulerAngles.Y;
    }

    protected override void Start()
    {
        Cemra_texture.Normal.Background = Resources.Load<Texture2D>(ButtonTexture);
        Texture2D? lit = Resources.Load<Texture2D>(ButtonLitTexture);
        Cemra_texture.Hover.Background = lit;
        Cemra_texture.Active.Background = lit;
    }

    protected override void OnEnable()
    {
        m_transform = Transform;
        m_orbitDistance = orbitSettings.distance;
        Vector3 euler = m_transform.EulerAngles;
        m_orbitX = euler.Y;
        m_orbitY = euler.X;
        ResetCamera();
    }

    protected override void OnGui()
    {
        if (Gui.Button(ButtonRect(), Cemra_texture))
        {
            mode = Next(mode);
        }
    }

    protected override void LateUpdate()
    {
        if (m_transform is null)
        {
            return;
        }

        if (mode != m_prevMode)
        {
            ResetCamera();
            m_prevMode = mode;
        }

        switch (mode)
        {
            case Mode.Fixed:
                DoFixed(m_transform);
                break;
            case Mode.SmoothFollow:
                DoSmoothFollow(m_transform);
                KeepClear(m_transform);
                break;
            case Mode.MouseOrbit:
                DoMouseOrbit(m_transform);
                KeepClear(m_transform);
                break;
        }
    }

    /// <summary>
    /// Keeps a following camera out of the land and of solid things: it comes in along its line of
    /// sight to the truck to stand in front of whatever blocks it, and never lower than
    /// <see cref="groundClearance"/> above the ground under it.
    /// </summary>
    private void KeepClear(Transform camera)
    {
        if (target is null || PhysicsWorld.Current is not { } world)
        {
            return;
        }

        Vector3 look = target.Position + (Vector3.UnitY * (smoothFollowSettings.height * smoothFollowSettings.viewHeightRatio));
        Vector3 position = camera.Position;
        Vector3 line = position - look;
        float length = line.Length();
        if (length > 0.01f)
        {
            Vector3 direction = line / length;
            float reach = length;
            if (world.Raycast(look, direction, out RaycastHit blocked, length, obstacleMask))
            {
                reach = blocked.Distance - obstacleClearance;
            }

            if (obstacles is not null && obstacles.Cast(look, direction, length, out float crown))
            {
                reach = MathF.Min(reach, crown - obstacleClearance);
            }

            if (reach < length)
            {
                position = reach < bodyLength && Overhead(world, look, direction) is Vector3 above
                    ? above
                    : look + (direction * MathF.Max(MinimumDistance, reach));
            }
        }

        // From just above the higher of the camera and the look point, so a deck overhead is not taken for the ground.
        var probe = new Vector3(position.X, MathF.Max(position.Y, look.Y) + 1f, position.Z);
        if (world.Raycast(probe, -Vector3.UnitY, out RaycastHit ground, 200f, obstacleMask) && position.Y < ground.Point.Y + groundClearance)
        {
            position.Y = ground.Point.Y + groundClearance;
        }

        if (position != camera.Position)
        {
            camera.Position = position;
            camera.LookAt(look);
        }
    }

    /// <summary>A point over the load, a little back along the camera's line, when the way up to it is clear.</summary>
    private Vector3? Overhead(PhysicsWorld world, Vector3 look, Vector3 direction)
    {
        Vector3 flat = direction with { Y = 0f };
        Vector3 back = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * MinimumDistance : Vector3.Zero;
        float rise = MathF.Max(0f, target!.Position.Y + bodyTop - look.Y) + OverheadRise;
        Vector3 above = look + (Vector3.UnitY * rise) + back;
        Vector3 line = above - look;
        float length = line.Length();
        Vector3 up = line / length;
        bool blocked = world.Raycast(look, up, out _, length + obstacleClearance, obstacleMask)
            || (obstacles is not null && obstacles.Cast(look, up, length + obstacleClearance, out _));
        return blocked ? null : above;
    }

    private void DoFixed(Transform camera)
    {
        Transform? mount = targetFixedPosition ?? target;
        if (mount is not null)
        {
            camera.SetPositionAndRotation(mount.Position, mount.Rotation);
        }
    }

    private void DoSmoothFollow(Transform camera)
    {
        if (target is null)
        {
            return;
        }

        CameraSmoothFollowSettings s = smoothFollowSettings;
        float dt = Time.DeltaTime;
        Vector3 targetPosition = target.Position;

        // With no game time passing (paused) there is no velocity to measure; dividing by zero would poison the heading.
        if (dt > 0f)
        {
            Vector3 v = (targetPosition - m_smoothLastPos) / dt;
            m_smoothLastPos = targetPosition;
            v.Y = 0f;
            if (v.Length() > MinFollowSpeed)
            {
                m_smoothVelocity = Vector3.Lerp(m_smoothVelocity, v, Mathx.Clamp01(s.velocityDamping * dt));
                m_smoothTargetAngle = MathF.Atan2(m_smoothVelocity.X, m_smoothVelocity.Z) * Mathx.Rad2Deg;
            }
        }
        else
        {
            m_smoothLastPos = targetPosition;
        }

        if (!s.followVelocity)
        {
            m_smoothTargetAngle = target.EulerAngles.Y;
        }

        Vector3 cameraPosition = camera.Position;
        float yaw = Mathx.LerpAngle(camera.EulerAngles.Y, m_smoothTargetAngle, s.rotationDamping * dt);
        float height = Mathx.Lerp(cameraPosition.Y, targetPosition.Y + s.height, s.heightDamping * dt);
        Quaternion heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathx.Deg2Rad);
        Vector3 position = targetPosition - (Vector3.Transform(Vector3.UnitZ, heading) * s.distance);
        position.Y = height;
        camera.Position = position;
        camera.LookAt(targetPosition + (Vector3.UnitY * s.height * s.viewHeightRatio));
    }

    private void DoMouseOrbit(Transform camera)
    {
        if (target is null)
        {
            return;
        }

        CameraOrbitSettings s = orbitSettings;
        float dt = Time.DeltaTime;
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            if (touch.Phase == TouchPhase.Began && CameraChangeRect.Contains(touch.Position))
            {
                m_orbitX += Input.GetAxis("Mouse X") * s.horizontalSpeed;
                m_orbitY -= Input.GetAxis("Mouse Y") * s.verticalSpeed;
            }
        }

        s.distance -= Input.GetAxis("Mouse ScrollWheel") * s.distanceSpeed;
        m_orbitY = Math.Clamp(m_orbitY, s.minVerticalAngle, s.maxVerticalAngle);
        s.distance = Math.Clamp(s.distance, s.minDistance, s.maxDistance);
        m_orbitDistance = Mathx.Lerp(m_orbitDistance, s.distance, s.distanceDamping * dt);

        Quaternion rotation = Mathx.Slerp(camera.Rotation, Euler.ToQuaternion(m_orbitY, m_orbitX, 0f), dt * s.orbitDamping);
        camera.Rotation = rotation;
        camera.Position = target.Position + Vector3.Transform(new Vector3(0f, 0f, -m_orbitDistance), rotation);
    }
}
