using System.Numerics;

namespace Brannock.Platform.Physics;

/// <summary>One point of a contact: where, the normal pointing towards this collider, and the two colliders.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
