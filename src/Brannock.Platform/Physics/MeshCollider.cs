using System.Numerics;
using Brannock.Platform.Rendering;

namespace Brannock.Platform.Physics;

/// <summary>
/// A static triangle mesh (roads, bridges, rocks). Only static: on an object with a rigid body it
/// takes no part in the simulation.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set { _mesh = value; MarkDirty(); }
    }

    internal override bool HasShape => false;
}
