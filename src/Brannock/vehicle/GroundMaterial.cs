using Brannock.Platform.Objects;
using Brannock.Platform.Physics;

namespace Vantro;

/// <summary>The grip and drag of one kind of surface, matched by its physics material.</summary>
public sealed class GroundMaterial
{
    public PhysicsMaterial? physicMaterial;
    public float grip = 1f;
    public float drag = 0.1f;
    public Component? marksRenderer;
    public Component? particleEmitter;
    public SurfaceType surfaceType = SurfaceType.Hard;
}
