using System.Numerics;

namespace Brannock.Platform.Physics;

/// <summary>
/// A regular grid of heights: <see cref="SamplesX"/> × <see cref="SamplesZ"/> samples spaced
/// <see cref="CellSize"/> apart, sample (x, z) at local (x·cell, height, z·cell). Each cell is two
/// triangles split along the diagonal from (x, z) to (x+1, z+1): triangle 0 below it (the side of
/// +x), triangle 1 above it. Each triangle may carry a surface index (see <see cref="GetSurface"/>),
/// so one field can be several kinds of ground without a shape of its own for each.
/// </summary>
public sealed class Heightfield
{
    private readonly float[] _heights;
    private readonly byte[]? _surfaces;

    /// <param name="samplesX">Samples along x, at least two.</param>
    /// <param name="samplesZ">Samples along z, at least two.</param>
    /// <param name="cellSize">The distance between neighbouring samples.</param>
    /// <param name="heights">The heights, row-major: <paramref name="samplesZ"/> rows of <paramref name="samplesX"/>.</param>
    /// <param name="surfaces">
    /// Optional surface index per triangle, <see cref="TriangleCount"/> of them in the order of
    /// <see cref="TriangleIndex"/>; without it every triangle is surface 0.
    /// </param>
    public Heightfield(int samplesX, int samplesZ, float cellSize, float[] heights, byte[]? surfaces = null)
    {
        if (samplesX < 2 || samplesZ < 2 || cellSize <= 0f || heights.Length != samplesX * samplesZ)
        {
            throw new ArgumentException($"A heightfield needs at least 2 × 2 samples, a positive cell size and {samplesX} × {samplesZ} heights.");
        }

        if (surfaces is not null && surfaces.Length != (samplesX - 1) * (samplesZ - 1) * 2)
        {
            throw new ArgumentException($"A heightfield of {samplesX} × {samplesZ} samples needs {(samplesX - 1) * (samplesZ - 1) * 2} surface indices, two per cell, not {surfaces.Length}.");
        }

        _surfaces = surfaces;

        SamplesX = samplesX;
        SamplesZ = samplesZ;
        CellSize = cellSize;
        _heights = heights;
        float min = float.MaxValue, max = float.MinValue;
        foreach (float h in heights)
        {
            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }

        MinHeight = min;
        MaxHeight = max;
    }

    public int SamplesX { get; }

    public int SamplesZ { get; }

    public float CellSize { get; }

    public float MinHeight { get; }

    public float MaxHeight { get; }

    public float SizeX => (SamplesX - 1) * CellSize;

    public float SizeZ => (SamplesZ - 1) * CellSize;

    /// <summary>Two triangles per cell: the length a surface index array must have.</summary>
    public int TriangleCount => (SamplesX - 1) * (SamplesZ - 1) * 2;

    /// <summary>Whether any triangle may carry a surface other than 0.</summary>
    public bool HasSurfaces => _surfaces is not null;

    /// <summary>Where triangle <paramref name="which"/> (0 or 1) of cell (cx, cz) sits in a surface index array.</summary>
    public int TriangleIndex(int cx, int cz, int which) => ((cz * (SamplesX - 1)) + cx) * 2 + which;

    /// <summary>The surface index of triangle <paramref name="which"/> of cell (cx, cz); 0 without surfaces.</summary>
    public byte GetSurface(int cx, int cz, int which) => _surfaces is null ? (byte)0 : _surfaces[TriangleIndex(cx, cz, which)];

    /// <summary>The surface index under a local point, of the triangle <see cref="SampleHeight"/> reads there.</summary>
    public byte SampleSurface(float localX, float localZ)
    {
        if (_surfaces is null)
        {
            return 0;
        }

        float fx = Math.Clamp(localX / CellSize, 0f, SamplesX - 1.0001f);
        float fz = Math.Clamp(localZ / CellSize, 0f, SamplesZ - 1.0001f);
        int cx = (int)fx, cz = (int)fz;
        return _surfaces[TriangleIndex(cx, cz, fx - cx >= fz - cz ? 0 : 1)];
    }

    /// <summary>Builds a field from a function of local (x, z) in metres.</summary>
    public static Heightfield FromFunction(int samplesX, int samplesZ, float cellSize, Func<float, float, float> height)
    {
        var h = new float[samplesX * samplesZ];
        for (int z = 0; z < samplesZ; z++)
        {
            for (int x = 0; x < samplesX; x++)
            {
                h[z * samplesX + x] = height(x * cellSize, z * cellSize);
            }
        }

        return new Heightfield(samplesX, samplesZ, cellSize, h);
    }

    /// <summary>The lowest and highest of a cell's four corner heights (local).</summary>
    internal void CellRange(int cx, int cz, out float min, out float max)
    {
        int i = cz * SamplesX + cx;
        float a = _heights[i], b = _heights[i + 1], c = _heights[i + SamplesX], d = _heights[i + SamplesX + 1];
        min = MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
        max = MathF.Max(MathF.Max(a, b), MathF.Max(c, d));
    }

    public float GetSample(int x, int z) => _heights[Math.Clamp(z, 0, SamplesZ - 1) * SamplesX + Math.Clamp(x, 0, SamplesX - 1)];

    /// <summary>The surface height at a local point, on the same triangles the collisions use.</summary>
    public float SampleHeight(float localX, float localZ)
    {
        float fx = Math.Clamp(localX / CellSize, 0f, SamplesX - 1.0001f);
        float fz = Math.Clamp(localZ / CellSize, 0f, SamplesZ - 1.0001f);
        int cx = (int)fx, cz = (int)fz;
        float u = fx - cx, v = fz - cz;
        float h00 = GetSample(cx, cz), h10 = GetSample(cx + 1, cz), h01 = GetSample(cx, cz + 1), h11 = GetSample(cx + 1, cz + 1);
        return u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h01 - h00) * v + (h11 - h01) * u;
    }

    /// <summary>The three local corners of triangle 0 or 1 of a cell, wound so the normal points up.</summary>
    internal void GetTriangle(int cx, int cz, int which, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        float x0 = cx * CellSize, z0 = cz * CellSize, x1 = x0 + CellSize, z1 = z0 + CellSize;
        a = new Vector3(x0, GetSample(cx, cz), z0);
        c = new Vector3(x1, GetSample(cx + 1, cz + 1), z1);
        b = which == 0 ? new Vector3(x1, GetSample(cx + 1, cz), z0) : new Vector3(x0, GetSample(cx, cz + 1), z1);
        if (which == 0)
        {
            // (a, c, b) winds counter-clockwise seen from above for the lower-right triangle.
            (b, c) = (c, b);
        }
    }
}
