namespace Brannock.Platform.Physics;

/// <summary>
/// Static terrain from a heightfield placed at the object's position (rotation and scale are not
/// applied). The broad phase offers its tiles to bodies near them; contacts are made against the
/// triangle planes, so nothing falls through between triangles.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private Heightfield? _heightfield;
    private int _tileCells = 8;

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

    internal override bool HasShape => false;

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
