using System.Numerics;

namespace Brannock.World.Data;

/// <summary>An oriented box: centre, full size (x across, y up, z along) and yaw about +y in degrees.</summary>
public sealed class BoxVolume
{
    public Vector3 Center { get; init; }

    public Vector3 Size { get; init; }

    public float Yaw { get; init; }

    public string Tag { get; init; } = "";

    /// <summary>True when the world point lies inside the box.</summary>
    public bool Contains(Vector3 p)
    {
        Vector3 local = WorldGeometry.ToLocal(p - Center, Yaw);
        Vector3 half = Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
