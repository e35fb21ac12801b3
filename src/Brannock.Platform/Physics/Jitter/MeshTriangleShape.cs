using System.Runtime.CompilerServices;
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

    public Collider Collider { get; private set; }

    /// <summary>This triangle's handle in the world's <see cref="StaticRegions"/>.</summary>
    public int RegionHandle { get; set; } = -1;

    /// <summary>Joins another scene's collider of the same mesh, under a new id (contacts are keyed and ordered by it).</summary>
    public void Rebind(Collider collider, ulong shapeId)
    {
        Collider = collider;
        IdOf(this) = shapeId;
        RegionHandle = -1;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(ShapeId))]
    private static extern ref ulong IdOf(Shape shape);
}
