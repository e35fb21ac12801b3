namespace Brannock.Platform.Physics;

/// <summary>The local axis along which a capsule or cylinder collider lies.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}
