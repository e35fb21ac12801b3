using System.Numerics;

namespace Brannock.World.Data;

/// <summary>Terrain heights on a regular grid with bilinear sampling; positions outside the grid read the nearest edge.</summary>
public sealed class Heightmap
{
    private readonly float[] _heights;

    public Heightmap(int samplesX, int samplesZ, float spacing, Vector2 origin, float[] heights)
    {
        if (samplesX < 2 || samplesZ < 2 || heights.Length != samplesX * samplesZ || !(spacing > 0f))
        {
            throw new ArgumentException("heightmap needs at least 2 x 2 samples, a positive spacing and one height per sample");
        }

        SamplesX = samplesX;
        SamplesZ = samplesZ;
        Spacing = spacing;
        Origin = origin;
        _heights = heights;
    }

    public int SamplesX { get; }

    public int SamplesZ { get; }

    public float Spacing { get; }

    /// <summary>World (x, z) of sample (0, 0).</summary>
    public Vector2 Origin { get; }

    public float SizeX => (SamplesX - 1) * Spacing;

    public float SizeZ => (SamplesZ - 1) * Spacing;

    /// <summary>Row-major heights, z rows of x samples.</summary>
    public ReadOnlySpan<float> Heights => _heights;

    public float this[int ix, int iz] => _heights[Math.Clamp(iz, 0, SamplesZ - 1) * SamplesX + Math.Clamp(ix, 0, SamplesX - 1)];

    /// <summary>Bilinear height at world (x, z), clamped at the edges.</summary>
    public float Sample(float x, float z)
    {
        Locate(x, z, out int ix, out int iz, out float fx, out float fz);
        int i = iz * SamplesX + ix;
        float h00 = _heights[i], h10 = _heights[i + 1];
        float h01 = _heights[i + SamplesX], h11 = _heights[i + SamplesX + 1];
        return (h00 + (h10 - h00) * fx) * (1f - fz) + (h01 + (h11 - h01) * fx) * fz;
    }

    /// <summary>Unit surface normal of the bilinear surface at (x, z); beyond the edges the edge cell's slope is used.</summary>
    public Vector3 Normal(float x, float z)
    {
        Locate(x, z, out int ix, out int iz, out float fx, out float fz);
        int i = iz * SamplesX + ix;
        float h00 = _heights[i], h10 = _heights[i + 1];
        float h01 = _heights[i + SamplesX], h11 = _heights[i + SamplesX + 1];
        float dhdx = ((h10 - h00) * (1f - fz) + (h11 - h01) * fz) / Spacing;
        float dhdz = ((h01 - h00) * (1f - fx) + (h11 - h10) * fx) / Spacing;
        return Vector3.Normalize(new Vector3(-dhdx, 1f, -dhdz));
    }

    /// <summary>Grid cell and fractions for (x, z); the cell index is kept one short of the last sample so the +1 neighbours exist.</summary>
    private void Locate(float x, float z, out int ix, out int iz, out float fx, out float fz)
    {
        float gx = Math.Clamp((x - Origin.X) / Spacing, 0f, SamplesX - 1);
        float gz = Math.Clamp((z - Origin.Y) / Spacing, 0f, SamplesZ - 1);
        ix = Math.Min((int)gx, SamplesX - 2);
        iz = Math.Min((int)gz, SamplesZ - 2);
        fx = gx - ix;
        fz = gz - iz;
    }
}
