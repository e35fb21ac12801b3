using Jitter2.Collision.Shapes;

namespace Brannock.Platform.Physics;

/// <summary>A cylinder of a height and radius along a local axis (logs lie along z).</summary>
public sealed class CylinderCollider : AxialCollider
{
    internal override RigidBodyShape CreateAxialShape(float height, float radius) =>
        new CylinderShape(MathF.Max(height, 1e-3f), MathF.Max(radius, 1e-3f));
}
