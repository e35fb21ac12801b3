using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;

namespace Brannock.Gameplay;

/// <summary>
/// Keeps a truck's log load with the truck: the logs are bodies of their own, so when the truck is
/// put somewhere else (level start, reset) they are laid back on the bed where they were built, and
/// they are switched on and off with the truck.
/// </summary>
public sealed class LoadKeeper : Behaviour
{
    /// <summary>A jump of the truck larger than this between two physics steps is a teleport, not driving.</summary>
    public const float TeleportDistance = 2.5f;

    /// <summary>The object holding the logs.</summary>
    public GameObject? load;

    private readonly List<(Transform Log, Vector3 Position, Quaternion Rotation)> _bed = [];
    private Vector3 _lastSeen;
    private Quaternion _lastRotation;

    /// <summary>Logs still on the truck or off it but not yet removed.</summary>
    public int LogsLeft
    {
        get
        {
            int n = 0;
            foreach ((Transform log, _, _) in _bed)
            {
                if (!log.GameObject.IsDestroyed)
                {
                    n++;
                }
            }

            return n;
        }
    }

    protected override void Awake()
    {
        _bed.Clear();
        if (load is null)
        {
            return;
        }

        Transform truck = Transform;
        Quaternion inverse = Quaternion.Inverse(truck.Rotation);
        foreach (Transform log in load.Transform.Children)
        {
            _bed.Add((log, truck.InverseTransformPoint(log.Position), inverse * log.Rotation));
        }

        _lastSeen = truck.Position;
        _lastRotation = truck.Rotation;
    }

    protected override void OnEnable() => load?.SetActive(true);

    protected override void OnDisable() => load?.SetActive(false);

    protected override void FixedUpdate()
    {
        Transform truck = Transform;
        bool turned = MathF.Abs(Quaternion.Dot(truck.Rotation, _lastRotation)) < 0.999f;
        if (Vector3.Distance(truck.Position, _lastSeen) > TeleportDistance || (turned && GetComponent<Rigidbody>() is { } rb && rb.AngularVelocity.Length() < 0.5f))
        {
            LayOnBed();
        }

        _lastSeen = truck.Position;
        _lastRotation = truck.Rotation;
    }

    /// <summary>Puts every remaining log back where it was built on the bed, at rest.</summary>
    public void LayOnBed()
    {
        Transform truck = Transform;
        foreach ((Transform log, Vector3 position, Quaternion rotation) in _bed)
        {
            if (log.GameObject.IsDestroyed)
            {
                continue;
            }

            log.SetPositionAndRotation(truck.TransformPoint(position), truck.Rotation * rotation);
            if (log.GameObject.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
    }
}
