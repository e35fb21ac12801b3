namespace Brannock.Platform.Physics;

/// <summary>
/// Static terrain from a heightfield placed at the object's position (rotation and scale are not
/// applied). The broad phase offers its tiles to bodies near them; contacts are made against the
/// triangle planes, so nothing falls through between triangles. A ray hit or contact on a triangle
/// reports the material of that triangle's surface index (<see cref="SurfaceMaterials"/>).
/// </summary>
public sealed class TerrainCollider : Collider
{
    private Heightfield? _heightfield;
    private int _tileCells = 8;
    private PhysicsMaterial?[] _surfaceMaterials = [];

    public Heightfield? Heightfield
    {
        get => _heightfield;
        set { _heightfield = value; MarkDirty(); }
    }

    /// <summary>Cells along each side of one broad-phase tile.</summary>
    public int TileCells
    {
        get => _tileCells;
        set { _tileCells = Math.Max(1, value); MarkDirty(); }
    }

    /// <summary>
    /// The material of each of the heightfield's surface indices; an index without one here (past the end,
    /// or null) is <see cref="Collider.Material"/>. Contacts and ray hits read it as they happen, so a change
    /// needs no rebuild.
    /// </summary>
    public PhysicsMaterial?[] SurfaceMaterials
    {
        get => _surfaceMaterials;
        set => _surfaceMaterials = value ?? [];
    }

    internal override bool HasShape => false;

    /// <summary>The surface material at a world point (x, z); outside the field, that of its nearest edge.</summary>
    public PhysicsMaterial? MaterialAt(float worldX, float worldZ)
    {
        if (_heightfield is not { HasSurfaces: true })
        {
            return Material;
        }

        System.Numerics.Vector3 o = Transform.Position;
        return MaterialOf(_heightfield.SampleSurface(worldX - o.X, worldZ - o.Z));
    }

    internal PhysicsMaterial? MaterialOf(byte surface)
    {
        PhysicsMaterial?[] m = _surfaceMaterials;
        return surface < m.Length && m[surface] is { } found ? found : Material;
    }

    /// <summary>Terrain height at a world point, or NaN outside the field.</summary>
    public float SampleHeight(float worldX, float worldZ)
    {
        if (_heightfield is null)
        {
            return float.NaN;
        }

        System.Numerics.Vector3 o = Transform.Position;
        float lx = worldX - o.X, lz = worldZ - o.Z;
        if (lx < 0f || lz < 0f || lx > _heightfield.SizeX || lz > _heightfield.SizeZ)
        {
            return float.NaN;
        }

        return o.Y + _heightfield.SampleHeight(lx, lz);
    }
}
