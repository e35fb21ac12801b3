namespace Brannock.Platform.Physics.Jitter;

/// <summary>A physics-library shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
