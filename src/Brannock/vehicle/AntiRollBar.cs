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

    private Rigidbody? _body;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        WheelData[] wheels = vehicle?.wheelData ?? [];
        if (_body is null)
        {
            return;
        }

        for (int i = 0; i + 1 < wheels.Length; i += 2)
        {
            WheelData left = wheels[i], right = wheels[i + 1];
            if (!left.grounded || !right.grounded || left.collider is not { } l || right.collider is not { } r)
            {
                continue;
            }

            float rate = rateShare * 0.5f * (l.SuspensionSpring.Spring + r.SuspensionSpring.Spring);
            float difference = left.suspensionCompression * l.SuspensionDistance - right.suspensionCompression * r.SuspensionDistance;
            Vector3 force = l.Transform.Up * (rate * difference);

            // Equal and opposite at the two wheels: a pure roll couple, no lift.
            _body.AddForceAtPosition(force, l.Transform.TransformPoint(l.Center));
            _body.AddForceAtPosition(-force, r.Transform.TransformPoint(r.Center));
        }
    }
}
