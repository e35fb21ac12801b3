using System.Numerics;

namespace Brannock.World.Data;

/// <summary>Describes the height samples file: a row-major grid of little-endian uint16 values, z rows of x samples.</summary>
public sealed class TerrainHeader
{
    /// <summary>World (x, z) of sample (0, 0).</summary>
    public Vector2 Origin { get; init; }

    /// <summary>Distance between neighbouring samples in metres.</summary>
    public float Spacing { get; init; } = 2f;

    public int SamplesX { get; init; }

    public int SamplesZ { get; init; }

    /// <summary>Height in metres = HeightOffset + raw × HeightScale.</summary>
    public float HeightOffset { get; init; }

    public float HeightScale { get; init; } = 0.005f;

    public string Encoding { get; init; } = "uint16le";

    public string HeightsFile { get; init; } = "terrain.r16";

    /// <summary>Tag of the land collider (roads included).</summary>
    public string Tag { get; init; } = "Ground";
}
