using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;

namespace Brannock.Gameplay;

/// <summary>
/// The tensioned binder straps over a truck's load: every log still lying on the bed, between the
/// stakes and under the straps, is pressed down onto the bed, and the truck takes the reaction, as a
/// ratcheted strap does. The extra pressure is what keeps the logs from sliding on the bed in hard
/// swerves (the truck turning under a sliding log carries it backwards) and from floating up on
/// bumps. A log that has left the straps' reach is no longer held.
/// </summary>
public sealed class BinderStraps : Behaviour
{
    /// <summary>The object holding the logs.</summary>
    public GameObject? load;

    /// <summary>Clear width between the stakes, metres.</summary>
    public float bedWidth = 2f;

    /// <summary>Height of the bed floor in the truck's frame.</summary>
    public float floorY = 1f;

    /// <summary>Height of the straps in the truck's frame.</summary>
    public float strapY = 3f;

    /// <summary>Rear end and headboard face of the bed along the truck's z axis.</summary>
    public float rearZ = -4f, frontZ = 1f;

    /// <summary>The straps' pull on each log, in multiples of its weight.</summary>
    public float tension = 1.5f;

    private readonly List<(Transform Log, Rigidbody Body)> _logs = [];
    private Rigidbody? _truck;

    protected override void Start()
    {
        _truck = GetComponent<Rigidbody>();
        _logs.Clear();
        if (load is null)
        {
            return;
        }

        foreach (Transform log in load.Transform.Children)
        {
            if (log.GameObject.GetComponent<Rigidbody>() is { } body)
            {
                _logs.Add((log, body));
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (_truck is null)
        {
            return;
        }

        Transform truck = Transform;
        Vector3 down = -truck.Up;
        float g = PhysicsWorld.Current?.Gravity.Length() ?? 9.81f;
        // The lever arms come from the transforms, like the log positions: right after the truck is
        // put somewhere else the physics body still stands where it was until the next step.
        Vector3 com = truck.TransformPoint(_truck.CenterOfMass);
        Vector3 pullSum = Vector3.Zero, torque = Vector3.Zero;
        for (int i = 0; i < _logs.Count; i++)
        {
            (Transform log, Rigidbody body) = _logs[i];
            if (log.GameObject.IsDestroyed || !Held(truck.InverseTransformPoint(log.Position)))
            {
                continue;
            }

            Vector3 pull = down * (tension * body.Mass * g);
            body.AddForce(pull);
            pullSum += pull;
            torque += Vector3.Cross(log.Position - com, -pull);
        }

        _truck.AddForce(-pullSum);
        _truck.AddTorque(torque);
    }

    /// <summary>Whether a log centre (truck frame) is within the straps' reach.</summary>
    public bool Held(Vector3 local) =>
        MathF.Abs(local.X) < bedWidth * 0.5f && local.Y > floorY && local.Y < strapY && local.Z > rearZ && local.Z < frontZ;
}
