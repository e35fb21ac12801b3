using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>
/// Ties a shape to a static body without the body taking it into its list: the library would then
/// put the shape in the broad phase's tree at once and expect it there until the body goes. The
/// triangles of static meshes wait in <see cref="StaticRegions"/> instead; the narrow phase and ray
/// casts still read the body's pose and material through the shape.
/// </summary>
internal static class ShapeAttachment
{
    public static void AttachOutsideTree(RigidBodyShape shape, RigidBody body)
    {
        SetRigidBody(shape, body);
        shape.UpdateWorldBoundingBox();
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_RigidBody")]
    private static extern void SetRigidBody(RigidBodyShape shape, RigidBody body);
}
