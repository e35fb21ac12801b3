using System.Numerics;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Physics;

/// <summary>Where a ray cast hit: the point, the surface normal, the distance from the origin and the collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;

    public Vector3 Normal;

    public float Distance;

    public Collider? Collider;

    /// <summary>The surface material at the point: the collider's own, or for a terrain the one of its surface there.</summary>
    public PhysicsMaterial? Material;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform? Transform => Collider?.Transform;
}
