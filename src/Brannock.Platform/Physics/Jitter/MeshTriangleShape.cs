using Jitter2.Collision.Shapes;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape, IRegionShape
{
    public MeshTriangleShape(Collider collider, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>This triangle's handle in the world's <see cref="StaticRegions"/>.</summary>
    public int RegionHandle { get; set; } = -1;
}
