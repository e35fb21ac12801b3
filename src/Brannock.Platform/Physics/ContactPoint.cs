using System.Numerics;

namespace Brannock.Platform.Physics;

/// <summary>
/// One point of a contact: where, the normal pointing towards this collider, the two colliders, and the other
/// collider's surface material at the point (a terrain's varies from place to place; else its own material).
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider, PhysicsMaterial? OtherMaterial = null);
