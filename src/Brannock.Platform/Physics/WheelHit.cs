using System.Numerics;

namespace Brannock.Platform.Physics;

/// <summary>The ground contact of a wheel collider.</summary>
public struct WheelHit
{
    public Vector3 Point;

    public Vector3 Normal;

    /// <summary>The rolling direction of the wheel on the ground plane.</summary>
    public Vector3 ForwardDir;

    /// <summary>The sideways direction of the wheel on the ground plane (to the right).</summary>
    public Vector3 SidewaysDir;

    /// <summary>The suspension force at the contact, N.</summary>
    public float Force;

    public float ForwardSlip;

    public float SidewaysSlip;

    public Collider? Collider;

    /// <summary>The ground's surface material under the wheel: the collider's own, or for a terrain the one of its surface there.</summary>
    public PhysicsMaterial? Material;
}
