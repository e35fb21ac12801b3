using Jitter2.Collision.Shapes;

namespace Brannock.Platform.Physics;

/// <summary>A capsule: total height (end to end, caps included) and radius along a local axis.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    internal override RigidBodyShape CreateAxialShape(float height, float radius)
    {
        float r = MathF.Max(radius, 1e-3f);
        return new CapsuleShape(r, MathF.Max(height - 2f * r, 0f));
    }
}
