using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.World;

/// <summary>
/// Cuts the heightmap into square chunks with coarser detail levels; each chunk has a skirt hanging down from its rim
/// so cracks between neighbours of different detail never show. Vertex colours come from slope, height and water.
/// </summary>
public sealed class TerrainMeshBuilder
{
    /// <summary>Grid cells per chunk side at full detail (64 m at 2 m spacing, 33 x 33 vertices).</summary>
    public const int ChunkCells = 32;

    /// <summary>Detail levels: 0 is every sample, each further level halves the resolution.</summary>
    public const int LodCount = 3;

    private const float ShoreReach = 10f;

    private static readonly Color Grass = new(0.36f, 0.55f, 0.23f);
    private static readonly Color DryGrass = new(0.52f, 0.58f, 0.29f);
    private static readonly Color Dirt = new(0.47f, 0.37f, 0.24f);
    private static readonly Color Rock = new(0.5f, 0.49f, 0.47f);
    private static readonly Color Sand = new(0.76f, 0.7f, 0.5f);
    private static readonly Color Mud = new(0.33f, 0.3f, 0.22f);

    private readonly Heightmap _map;

    /// <summary>Water level at samples within reach of water (NaN elsewhere), for sandy shores and muddy beds.</summary>
    private readonly float[] _waterLevel;

    public TerrainMeshBuilder(WorldData world)
    {
        _map = world.Heightmap;
        _waterLevel = new float[_map.SamplesX * _map.SamplesZ];
        Array.Fill(_waterLevel, float.NaN);
        foreach (WaterBody w in world.Water)
        {
            MarkWater(w);
        }
    }

    public int ChunksX => (_map.SamplesX - 2) / ChunkCells + 1;

    public int ChunksZ => (_map.SamplesZ - 2) / ChunkCells + 1;

    /// <summary>Depth of the skirt below the rim; coarser chunks can sit further off their neighbours.</summary>
    public static float SkirtDepth(int lod) => 2f * (1 << lod);

    /// <summary>Builds chunk (cx, cz) at a detail level; the chunk at the far edge may be smaller.</summary>
    public Mesh BuildChunk(int cx, int cz, int lod)
    {
        if (cx < 0 || cz < 0 || cx >= ChunksX || cz >= ChunksZ || lod < 0 || lod >= LodCount)
        {
            throw new ArgumentOutOfRangeException(nameof(cx), $"chunk ({cx}, {cz}) lod {lod} is outside the terrain");
        }

        int step = 1 << lod;
        int x0 = cx * ChunkCells, z0 = cz * ChunkCells;
        int x1 = Math.Min(x0 + ChunkCells, _map.SamplesX - 1), z1 = Math.Min(z0 + ChunkCells, _map.SamplesZ - 1);
        int nx = (x1 - x0 + step - 1) / step + 1, nz = (z1 - z0 + step - 1) / step + 1;
        var w = new MeshWriter();
        var grid = new int[nx * nz];
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                grid[j * nx + i] = Vertex(w, Math.Min(x0 + i * step, x1), Math.Min(z0 + j * step, z1), 0f);
            }
        }

        for (int j = 0; j + 1 < nz; j++)
        {
            for (int i = 0; i + 1 < nx; i++)
            {
                int a = grid[j * nx + i], b = grid[(j + 1) * nx + i], c = grid[j * nx + i + 1], d = grid[(j + 1) * nx + i + 1];
                // (a, b, c) with b one row further in z and c one column further in x faces up.
                w.Triangle(a, b, c);
                w.Triangle(c, b, d);
            }
        }

        float depth = SkirtDepth(lod);
        Skirt(w, grid, nx, nz, depth, x0, z0, x1, z1, step);
        return w.ToMesh($"terrain {cx},{cz} lod {lod}");
    }

    /// <summary>World bounds of a chunk's surface (without the skirt).</summary>
    public Bounds ChunkBounds(int cx, int cz)
    {
        int x0 = cx * ChunkCells, z0 = cz * ChunkCells;
        int x1 = Math.Min(x0 + ChunkCells, _map.SamplesX - 1), z1 = Math.Min(z0 + ChunkCells, _map.SamplesZ - 1);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float h = _map[x, z];
                lo = MathF.Min(lo, h);
                hi = MathF.Max(hi, h);
            }
        }

        Vector2 o = _map.Origin;
        return Bounds.FromMinMax(new Vector3(o.X + x0 * _map.Spacing, lo, o.Y + z0 * _map.Spacing), new Vector3(o.X + x1 * _map.Spacing, hi, o.Y + z1 * _map.Spacing));
    }

    /// <summary>Vertex colour of the land at a sample.</summary>
    public Color32 ColourAt(int ix, int iz)
    {
        float x = _map.Origin.X + ix * _map.Spacing, z = _map.Origin.Y + iz * _map.Spacing;
        float h = _map[ix, iz];
        float slope = 1f - _map.Normal(x, z).Y;
        // A cheap hash gives the grass a patchy look without a texture.
        uint hash = (uint)(ix * 73856093) ^ (uint)(iz * 19349663);
        float patch = (hash % 1000) / 1000f;
        Color c = Color.Lerp(Grass, DryGrass, Math.Clamp(0.25f + 0.35f * patch + (h - 40f) / 120f, 0f, 1f));
        c = Color.Lerp(c, Dirt, Smooth((slope - 0.08f) / 0.12f));
        c = Color.Lerp(c, Rock, Smooth((slope - 0.25f) / 0.15f));
        float level = _waterLevel[iz * _map.SamplesX + ix];
        if (!float.IsNaN(level))
        {
            c = h < level - 0.2f ? Mud : Color.Lerp(Sand, c, Smooth((h - level - 0.8f) / 1.2f));
        }

        return c.ToColor32();
    }

    private int Vertex(MeshWriter w, int ix, int iz, float drop)
    {
        float x = _map.Origin.X + ix * _map.Spacing, z = _map.Origin.Y + iz * _map.Spacing;
        var p = new Vector3(x, _map[ix, iz] - drop, z);
        return w.Add(p, _map.Normal(x, z), new Vector2(x / 8f, z / 8f), ColourAt(ix, iz));
    }

    private void Skirt(MeshWriter w, int[] grid, int nx, int nz, float depth, int x0, int z0, int x1, int z1, int step)
    {
        // Walk the rim once round; each rim edge gets a wall hanging down, facing out of the chunk.
        var rim = new List<(int Index, int Ix, int Iz)>();
        for (int i = 0; i < nx; i++)
        {
            rim.Add((grid[i], Math.Min(x0 + i * step, x1), z0));
        }

        for (int j = 1; j < nz; j++)
        {
            rim.Add((grid[j * nx + nx - 1], x1, Math.Min(z0 + j * step, z1)));
        }

        for (int i = nx - 2; i >= 0; i--)
        {
            rim.Add((grid[(nz - 1) * nx + i], Math.Min(x0 + i * step, x1), z1));
        }

        for (int j = nz - 2; j >= 0; j--)
        {
            rim.Add((grid[j * nx], x0, Math.Min(z0 + j * step, z1)));
        }

        var low = new int[rim.Count];
        for (int k = 0; k < rim.Count; k++)
        {
            low[k] = Vertex(w, rim[k].Ix, rim[k].Iz, depth);
        }

        for (int k = 0; k + 1 < rim.Count; k++)
        {
            // The rim runs +x, +z, -x, -z; this order makes each wall's normal point out of the chunk.
            w.Quad(rim[k].Index, rim[k + 1].Index, low[k + 1], low[k]);
        }
    }

    private void MarkWater(WaterBody water)
    {
        if (water.Path.Length >= 2)
        {
            for (int k = 0; k + 1 < water.Path.Length; k++)
            {
                Vector3 a = water.Path[k], b = water.Path[k + 1];
                MarkRegion(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z), water.Width * 0.5f + ShoreReach, (x, z) =>
                {
                    var p = new Vector2(x, z);
                    Vector2 pa = new(a.X, a.Z), ab = new Vector2(b.X, b.Z) - pa;
                    float t = Math.Clamp(Vector2.Dot(p - pa, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                    return Vector2.Distance(p, pa + ab * t) <= water.Width * 0.5f + ShoreReach ? a.Y + (b.Y - a.Y) * t : float.NaN;
                });
            }

            return;
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (Vector2 p in water.Outline)
        {
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Y);
        }

        Vector2 centre = new((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f);
        MarkRegion(minX, minZ, maxX, maxZ, ShoreReach, (x, z) =>
        {
            // Lakes are roughly round: treat the shore band as the outline grown outwards from its middle.
            var p = new Vector2(x, z);
            Vector2 inward = p - centre;
            float len = inward.Length();
            Vector2 probe = len > ShoreReach ? centre + inward * ((len - ShoreReach) / len) : centre;
            return water.Contains(p.X, p.Y) || water.Contains(probe.X, probe.Y) ? water.Level : float.NaN;
        });
    }

    private void MarkRegion(float minX, float minZ, float maxX, float maxZ, float grow, Func<float, float, float> levelAt)
    {
        float s = _map.Spacing;
        int ix0 = Math.Max(0, (int)((minX - grow - _map.Origin.X) / s)), ix1 = Math.Min(_map.SamplesX - 1, (int)((maxX + grow - _map.Origin.X) / s) + 1);
        int iz0 = Math.Max(0, (int)((minZ - grow - _map.Origin.Y) / s)), iz1 = Math.Min(_map.SamplesZ - 1, (int)((maxZ + grow - _map.Origin.Y) / s) + 1);
        for (int iz = iz0; iz <= iz1; iz++)
        {
            for (int ix = ix0; ix <= ix1; ix++)
            {
                int i = iz * _map.SamplesX + ix;
                if (!float.IsNaN(_waterLevel[i]))
                {
                    continue;
                }

                _waterLevel[i] = levelAt(_map.Origin.X + ix * s, _map.Origin.Y + iz * s);
            }
        }
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
