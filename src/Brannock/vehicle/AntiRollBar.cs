using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;

namespace Vantro;

/// <summary>
/// Anti-roll bars: on each axle, when one wheel's spring is compressed more than the other's, the
/// bar pushes that side up and the other side down with a force proportional to the difference.
/// The body keeps its bounce and gains roll stiffness, which a truck with a high log load needs to
/// stand on a side slope and to lean less in bends. The wheels of an axle are consecutive pairs
/// (left, right) of the controller's wheel list.
/// </summary>
public sealed class AntiRollBar : Behaviour
{
    public VehicleController? vehicle;

    /// <summary>Bar rate as a share of the axle's mean spring rate.</summary>
    public float rateShare = 1f;

    /// <summary>A move larger than this between two physics steps is the truck being put somewhere, not driving.</summary>
    public const float JumpDistance = 1f;

    private Rigidbody? _body;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation = Quaternion.Identity;
    private int _settling;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        WheelData[] wheels = vehicle?.wheelData ?? [];
        if (_body is null)
        {
            return;
        }

        // Right after the truck is put somewhere else the wheels' last contacts belong to the old
        // place; the bars wait a few steps for fresh ones.
        Transform t = Transform;
        if (Vector3.Distance(t.Position, _lastPosition) > JumpDistance || MathF.Abs(Quaternion.Dot(t.Rotation, _lastRotation)) < 0.995f)
        {
            _settling = 3;
        }

        _lastPosition = t.Position;
        _lastRotation = t.Rotation;
        if (_settling > 0)
        {
            _settling--;
            return;
        }

        for (int i = 0; i + 1 < wheels.Length; i += 2)
        {
            WheelData left = wheels[i], right = wheels[i + 1];
            if (left.collider is not { } l || right.collider is not { } r || !Holds(left) || !Holds(right))
            {
                continue;
            }

            float rate = rateShare * 0.5f * (l.SuspensionSpring.Spring + r.SuspensionSpring.Spring);
            float difference = Math.Clamp(left.suspensionCompression, 0f, 1f) * l.SuspensionDistance
                - Math.Clamp(right.suspensionCompression, 0f, 1f) * r.SuspensionDistance;
            Vector3 force = l.Transform.Up * (rate * difference);

            // Equal and opposite at the two wheels: a pure roll couple, no lift.
            _body.AddForceAtPosition(force, l.Transform.TransformPoint(l.Center));
            _body.AddForceAtPosition(-force, r.Transform.TransformPoint(r.Center));
        }
    }

    /// <summary>
    /// Whether the wheel stands on ground under it. Right after the truck is put somewhere else (or
    /// when it lies on its side) the last contact no longer lies under the wheel and counts for nothing.
    /// </summary>
    private static bool Holds(WheelData wheel) =>
        wheel.grounded && wheel.collider is { } c && Vector3.Dot(wheel.hit.Normal, c.Transform.Up) > 0.5f;
}
