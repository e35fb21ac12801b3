using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics;

/// <summary>A convex shape placed in its body's frame (relative to the centre of mass) for one collider.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
