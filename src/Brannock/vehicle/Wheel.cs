using Brannock.Platform.Objects;
using Brannock.Platform.Physics;

namespace Vantro;

/// <summary>One physical wheel of a vehicle as the scene sets it up.</summary>
public sealed class Wheel
{
    public WheelCollider? wheelCollider;
    public Transform? wheelTransform;
    public bool steer;
    public bool drive;
    public bool brake;
    public bool handbrake;
}
