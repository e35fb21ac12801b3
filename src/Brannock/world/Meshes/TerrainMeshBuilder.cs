using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Data;

namespace Brannock.World.Meshes;

/// <summary>
/// Cuts the heightmap into square chunks with coarser detail levels; each chunk has a skirt hanging down from its rim
/// so cracks between neighbours of different detail never show. Vertex colours come from slope, height and water.
/// </summary>
public sealed class TerrainMeshBuilder
{
    /// <summary>Grid cells per chunk side at full detail (64 m at 2 m spacing, 33 x 33 vertices).</summary>
    public const int ChunkCells = 32;

    /// <summary>Detail levels: 0 is every sample, each further level halves the resolution.</summary>
    public const int LodCount = 4;

    private const float ShoreReach = 16f;

    /// <summary>River banks get only a narrow strip of gravel and sand; the valley floor beside them stays grass.</summary>
    private const float RiverShoreReach = 10f;

    // Outdoor forestry palette: deep meadow greens, sun-dried grass, earthy cut faces, grey rock, gravel verges.
    private static readonly Color Grass = new(0.3f, 0.4f, 0.19f);
    private static readonly Color LushGrass = new(0.22f, 0.33f, 0.15f);
    private static readonly Color DryGrass = new(0.47f, 0.46f, 0.25f);
    private static readonly Color Dirt = new(0.42f, 0.33f, 0.22f);
    private static readonly Color Rock = new(0.52f, 0.5f, 0.47f);
    private static readonly Color Gravel = new(0.52f, 0.48f, 0.41f);
    private static readonly Color Sand = new(0.74f, 0.67f, 0.49f);
    private static readonly Color Mud = new(0.31f, 0.28f, 0.21f);
    private static readonly Color ForestFloor = new(0.21f, 0.25f, 0.12f);

    /// <summary>Side of the cells in which trees are counted for the darker forest floor.</summary>
    private const float CanopyCell = 8f;

    /// <summary>How far beyond a road's edge the gravel verge reaches before it fades into the grass.</summary>
    private const float VergeReach = 6f;

    private readonly Heightmap _map;

    /// <summary>Water level at samples within reach of water (NaN elsewhere), for sandy shores and muddy beds.</summary>
    private readonly float[] _waterLevel;

    /// <summary>Where <see cref="_waterLevel"/> is set: how far beyond the water's edge, as a fraction of the shore's reach.</summary>
    private readonly float[] _shoreFraction;

    /// <summary>Distance beyond the nearest road edge (roads on the ground only), up to the verge's reach.</summary>
    private readonly float[] _roadEdge;

    /// <summary>Tree cover per canopy cell, 0 (open) to 1 (closed forest), smoothed over the neighbouring cells.</summary>
    private readonly float[] _canopy;
    private readonly int _canopyX, _canopyZ;

    private readonly Color32[] _colours;

    public TerrainMeshBuilder(WorldData world)
    {
        _map = world.Heightmap;
        _waterLevel = new float[_map.SamplesX * _map.SamplesZ];
        Array.Fill(_waterLevel, float.NaN);
        _shoreFraction = new float[_waterLevel.Length];
        foreach (WaterBody w in world.Water)
        {
            MarkWater(w);
        }

        _roadEdge = new float[_map.SamplesX * _map.SamplesZ];
        Array.Fill(_roadEdge, float.MaxValue);
        foreach (RoadData r in world.Roads)
        {
            MarkRoad(r);
        }

        _canopyX = (int)MathF.Ceiling(_map.SizeX / CanopyCell) + 1;
        _canopyZ = (int)MathF.Ceiling(_map.SizeZ / CanopyCell) + 1;
        _canopy = Canopy(world.Props);

        // Every sample's colour once, up front: the coarse levels average many of them.
        _colours = new Color32[_map.SamplesX * _map.SamplesZ];
        Parallel.For(0, _map.SamplesZ, iz =>
        {
            for (int ix = 0; ix < _map.SamplesX; ix++)
            {
                _colours[iz * _map.SamplesX + ix] = Colour(ix, iz);
            }
        });
    }

    public int ChunksX => (_map.SamplesX - 2) / ChunkCells + 1;

    public int ChunksZ => (_map.SamplesZ - 2) / ChunkCells + 1;

    /// <summary>Depth of the skirt below the rim; coarser chunks can sit further off their neighbours.</summary>
    public static float SkirtDepth(int lod) => 2f * (1 << lod);

    /// <summary>Builds chunk (cx, cz) at a detail level; the chunk at the far edge may be smaller.</summary>
    public Mesh BuildChunk(int cx, int cz, int lod)
    {
        var mesh = new Mesh { Name = ChunkName(cx, cz, lod) };
        BuildChunk(cx, cz, lod, new TerrainChunkScratch(), mesh, null);
        return mesh;
    }

    /// <summary>The name a chunk's mesh at a detail level goes by.</summary>
    public static string ChunkName(int cx, int cz, int lod) => $"terrain {cx},{cz} lod {lod}";

    /// <summary>
    /// Builds chunk (cx, cz) at a detail level into <paramref name="into"/>, working in <paramref name="scratch"/> (one
    /// per thread) and taking the mesh's arrays from <paramref name="arrays"/> where it has them.
    /// </summary>
    public void BuildChunk(int cx, int cz, int lod, TerrainChunkScratch scratch, Mesh into, MeshArrayPool? arrays)
    {
        if (cx < 0 || cz < 0 || cx >= ChunksX || cz >= ChunksZ || lod < 0 || lod >= LodCount)
        {
            throw new ArgumentOutOfRangeException(nameof(cx), $"chunk ({cx}, {cz}) lod {lod} is outside the terrain");
        }

        int step = 1 << lod;
        int x0 = cx * ChunkCells, z0 = cz * ChunkCells;
        int x1 = Math.Min(x0 + ChunkCells, _map.SamplesX - 1), z1 = Math.Min(z0 + ChunkCells, _map.SamplesZ - 1);
        int nx = (x1 - x0 + step - 1) / step + 1, nz = (z1 - z0 + step - 1) / step + 1;
        scratch.Reserve(nx * nz, (2 * (nx + nz)) - 3);
        MeshWriter w = scratch.Writer;
        int[] grid = scratch.Grid;
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                grid[j * nx + i] = Vertex(w, Math.Min(x0 + i * step, x1), Math.Min(z0 + j * step, z1), 0f, step);
            }
        }

        // The rim's hanging vertices follow the grid's. The triangles go in parts, each with the box of what it uses:
        // first the skirt along each side (a window leaves out a side whose neighbour shows the same level, where
        // the edges meet exactly), then the surface part by part, so a window culls them one by one.
        int rimCount = SkirtVertices(scratch, nx, nz, SkirtDepth(lod), x0, z0, x1, z1, step);
        MeshPart[] parts = scratch.Parts;
        int partCount = 0;
        for (int side = 0; side < SkirtSides; side++)
        {
            int first = w.IndexCount;
            SkirtWalls(scratch, rimCount, side, x0, z0, x1, z1);
            parts[partCount++] = new MeshPart(first, w.IndexCount - first, w.BoundsOf(first, w.IndexCount - first));
        }

        int sides = PartsPerSide(lod);
        int cellsX = nx - 1, cellsZ = nz - 1;
        int partX = (cellsX + sides - 1) / sides, partZ = (cellsZ + sides - 1) / sides;
        for (int pz = 0; pz < sides; pz++)
        {
            for (int px = 0; px < sides; px++)
            {
                int first = w.IndexCount;
                int i0 = px * partX, i1 = Math.Min(cellsX, i0 + partX), j0 = pz * partZ, j1 = Math.Min(cellsZ, j0 + partZ);
                for (int j = j0; j < j1; j++)
                {
                    for (int i = i0; i < i1; i++)
                    {
                        Cell(w, grid, nx, i, j);
                    }
                }

                if (w.IndexCount > first)
                {
                    parts[partCount++] = new MeshPart(first, w.IndexCount - first, w.BoundsOf(first, w.IndexCount - first));
                }
            }
        }

        w.WriteTo(into, arrays, parts.AsSpan(0, partCount));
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

    /// <summary>
    /// Vertex colour of the land at a sample. Every weight is a smooth function of a slope taken over 8 m and of
    /// slow noise, so neighbouring vertices never jump from one material to another and big meadows are not flat.
    /// </summary>
    public Color32 ColourAt(int ix, int iz) => _colours[Math.Clamp(iz, 0, _map.SamplesZ - 1) * _map.SamplesX + Math.Clamp(ix, 0, _map.SamplesX - 1)];

    private Color32 Colour(int ix, int iz)
    {
        float x = _map.Origin.X + ix * _map.Spacing, z = _map.Origin.Y + iz * _map.Spacing;
        float h = _map[ix, iz];
        float slope = 1f - SmoothNormal(ix, iz, 2).Y;
        float broad = ValueNoise(x / 140f, z / 140f, 11u), fine = ValueNoise(x / 23f, z / 23f, 29u);
        Color c = Color.Lerp(LushGrass, Grass, Smooth(0.2f + 0.9f * broad));
        c = Color.Lerp(c, DryGrass, Smooth((broad - 0.55f) * 2.5f + (h - 55f) / 80f) * 0.8f);
        c = Color.Lerp(c, c * 0.86f, fine * 0.6f);
        // Shade and needle litter under the trees, so forests read as forest from afar, not trees on a lawn.
        c = Color.Lerp(c, ForestFloor, CanopyAt(x, z) * 0.75f);
        c = Color.Lerp(c, Dirt, Smooth((slope - 0.13f + 0.04f * fine) / 0.2f) * 0.85f);
        c = Color.Lerp(c, Rock, Smooth((slope - 0.27f) / 0.3f));
        float edge = _roadEdge[iz * _map.SamplesX + ix];
        c = Color.Lerp(c, Gravel, 1f - Smooth((edge - 1f) / (VergeReach - 1f)));
        float level = _waterLevel[iz * _map.SamplesX + ix];
        if (!float.IsNaN(level))
        {
            // Sand where the shore is low and near, fading out both with height and towards the reach, so the
            // beach never stops at a hard line; mud under the water, blended over a metre and a half of depth.
            float inland = MathF.Max(Smooth((h - level - 0.9f) / 2.2f), Smooth((_shoreFraction[iz * _map.SamplesX + ix] - 0.45f) / 0.55f));
            Color shore = Color.Lerp(Sand, c, inland);
            c = Color.Lerp(Mud, shore, Smooth((h - level + 1.4f) / 1.5f));
        }

        return c.ToColor32();
    }

    private int Vertex(MeshWriter w, int ix, int iz, float drop, int step)
    {
        float x = _map.Origin.X + ix * _map.Spacing, z = _map.Origin.Y + iz * _map.Spacing;
        var p = new Vector3(x, _map[ix, iz] - drop, z);
        return w.Add(p, SmoothNormal(ix, iz, step), new Vector2(x / 8f, z / 8f), step == 1 ? ColourAt(ix, iz) : AverageColour(ix, iz, step));
    }

    /// <summary>
    /// The colour of a coarse vertex is the mean over the cells it stands for, so narrow verges and shores blur
    /// with distance instead of breaking into a saw-tooth of whichever sample the vertex happens to hit.
    /// </summary>
    private Color32 AverageColour(int ix, int iz, int step)
    {
        int r = step / 2;
        int n = 0, red = 0, green = 0, blue = 0;
        for (int z = Math.Max(0, iz - r); z <= Math.Min(_map.SamplesZ - 1, iz + r); z++)
        {
            for (int x = Math.Max(0, ix - r); x <= Math.Min(_map.SamplesX - 1, ix + r); x++)
            {
                Color32 c = ColourAt(x, z);
                red += c.R;
                green += c.G;
                blue += c.B;
                n++;
            }
        }

        return new Color32((byte)(red / n), (byte)(green / n), (byte)(blue / n), 255);
    }

    /// <summary>Normal from central differences over <paramref name="reach"/> samples each way: symmetric, so shading has no grid bias.</summary>
    private Vector3 SmoothNormal(int ix, int iz, int reach)
    {
        int x0 = Math.Max(0, ix - reach), x1 = Math.Min(_map.SamplesX - 1, ix + reach);
        int z0 = Math.Max(0, iz - reach), z1 = Math.Min(_map.SamplesZ - 1, iz + reach);
        float dhdx = (_map[x1, iz] - _map[x0, iz]) / (MathF.Max(1, x1 - x0) * _map.Spacing);
        float dhdz = (_map[ix, z1] - _map[ix, z0]) / (MathF.Max(1, z1 - z0) * _map.Spacing);
        return Vector3.Normalize(new Vector3(-dhdx, 1f, -dhdz));
    }

    /// <summary>Smooth value noise in [0, 1] on a unit lattice, for slow colour variation.</summary>
    private static float ValueNoise(float x, float z, uint seed)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        float a = Lattice(ix, iz, seed), b = Lattice(ix + 1, iz, seed), c = Lattice(ix, iz + 1, seed), d = Lattice(ix + 1, iz + 1, seed);
        return (a + (b - a) * fx) * (1f - fz) + (c + (d - c) * fx) * fz;
    }

    private static float Lattice(int x, int z, uint seed)
    {
        uint h = (uint)x * 0x8da6b343u ^ (uint)z * 0xd8163841u ^ seed * 0xcb1ab31fu;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        return (h & 0xffffu) / 65535f;
    }

    /// <summary>
    /// Parts a chunk's surface comes in at a detail level, per side: the fine levels near the camera in pieces the
    /// frustum test can leave out; far levels are small on screen and whole in view or not at all.
    /// </summary>
    public static int PartsPerSide(int lod) => lod switch { 0 => 4, 1 => 2, _ => 1 };

    private static void Cell(MeshWriter w, int[] grid, int nx, int i, int j)
    {
        int a = grid[j * nx + i], b = grid[(j + 1) * nx + i], c = grid[j * nx + i + 1], d = grid[(j + 1) * nx + i + 1];
        // (a, b, c) with b one row further in z and c one column further in x faces up. The diagonal
        // alternates from cell to cell, so colour edges across the grid do not all lean one way (saw-tooth).
        if (((i + j) & 1) == 0)
        {
            w.Triangle(a, b, c);
            w.Triangle(c, b, d);
        }
        else
        {
            w.Triangle(a, b, d);
            w.Triangle(a, d, c);
        }
    }

    /// <summary>Walks the rim once round and adds the vertex under each rim vertex; returns the rim's length.</summary>
    private int SkirtVertices(TerrainChunkScratch scratch, int nx, int nz, float depth, int x0, int z0, int x1, int z1, int step)
    {
        MeshWriter w = scratch.Writer;
        int[] grid = scratch.Grid;
        (int Index, int Ix, int Iz)[] rim = scratch.Rim;
        int count = 0;
        for (int i = 0; i < nx; i++)
        {
            rim[count++] = (grid[i], Math.Min(x0 + i * step, x1), z0);
        }

        for (int j = 1; j < nz; j++)
        {
            rim[count++] = (grid[j * nx + nx - 1], x1, Math.Min(z0 + j * step, z1));
        }

        for (int i = nx - 2; i >= 0; i--)
        {
            rim[count++] = (grid[(nz - 1) * nx + i], Math.Min(x0 + i * step, x1), z1);
        }

        for (int j = nz - 2; j >= 0; j--)
        {
            rim[count++] = (grid[j * nx], x0, Math.Min(z0 + j * step, z1));
        }

        int[] low = scratch.Low;
        for (int k = 0; k < count; k++)
        {
            low[k] = Vertex(w, rim[k].Ix, rim[k].Iz, depth, step);
        }

        return count;
    }

    /// <summary>Sides of a chunk, in the order of its first parts: towards −z, +x, +z and −x.</summary>
    public const int SkirtSides = 4;

    /// <summary>The walls hanging from the rim edges along one side (see <see cref="SkirtSides"/>).</summary>
    private static void SkirtWalls(TerrainChunkScratch scratch, int count, int side, int x0, int z0, int x1, int z1)
    {
        MeshWriter w = scratch.Writer;
        (int Index, int Ix, int Iz)[] rim = scratch.Rim;
        int[] low = scratch.Low;
        for (int k = 0; k + 1 < count; k++)
        {
            (int _, int ax, int az) = rim[k];
            (int _, int bx, int bz) = rim[k + 1];
            int along = az == z0 && bz == z0 ? 0 : ax == x1 && bx == x1 ? 1 : az == z1 && bz == z1 ? 2 : 3;
            if (along != side)
            {
                continue;
            }

            // The rim runs +x, +z, -x, -z; this order makes each wall's normal point out of the chunk.
            w.Quad(rim[k].Index, rim[k + 1].Index, low[k + 1], low[k]);
        }
    }

    private float[] Canopy(PropPlacement[] props)
    {
        var count = new float[_canopyX * _canopyZ];
        foreach (PropPlacement p in props)
        {
            if (p.Tilt != 0f || !p.Kind.StartsWith("tree.", StringComparison.Ordinal))
            {
                continue;
            }

            int cx = Math.Clamp((int)((p.Position.X - _map.Origin.X) / CanopyCell), 0, _canopyX - 1);
            int cz = Math.Clamp((int)((p.Position.Z - _map.Origin.Y) / CanopyCell), 0, _canopyZ - 1);
            count[cz * _canopyX + cx] += p.Scale;
        }

        // Three trees in a 3 x 3 block of cells make a closed canopy.
        var cover = new float[count.Length];
        for (int z = 0; z < _canopyZ; z++)
        {
            for (int x = 0; x < _canopyX; x++)
            {
                float sum = 0f;
                for (int dz = -1; dz <= 1; dz++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int qx = x + dx, qz = z + dz;
                        if (qx >= 0 && qz >= 0 && qx < _canopyX && qz < _canopyZ)
                        {
                            sum += count[qz * _canopyX + qx] * (dx == 0 && dz == 0 ? 2f : 1f);
                        }
                    }
                }

                cover[z * _canopyX + x] = Math.Clamp(sum / 6f, 0f, 1f);
            }
        }

        return cover;
    }

    /// <summary>Bilinear tree cover at world (x, z).</summary>
    private float CanopyAt(float x, float z)
    {
        float gx = Math.Clamp((x - _map.Origin.X) / CanopyCell - 0.5f, 0f, _canopyX - 1.001f);
        float gz = Math.Clamp((z - _map.Origin.Y) / CanopyCell - 0.5f, 0f, _canopyZ - 1.001f);
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        int i = iz * _canopyX + ix;
        float a = _canopy[i] + (_canopy[i + 1] - _canopy[i]) * fx;
        float b = _canopy[i + _canopyX] + (_canopy[i + _canopyX + 1] - _canopy[i + _canopyX]) * fx;
        return a + (b - a) * fz;
    }

    private void MarkRoad(RoadData road)
    {
        float half = road.Width * 0.5f, reach = VergeReach + 1f, s = _map.Spacing;
        Vector3[] p = road.Points;
        for (int k = 0; k + 1 < p.Length; k++)
        {
            Vector3 a = p[k], b = p[k + 1];
            // Decks carry the road above the land: no verge on the gorge floor under a viaduct.
            if (a.Y - _map.Sample(a.X, a.Z) > 1.5f || b.Y - _map.Sample(b.X, b.Z) > 1.5f)
            {
                continue;
            }

            Vector2 pa = new(a.X, a.Z), ab = new Vector2(b.X, b.Z) - pa;
            float grow = half + reach;
            int ix0 = Math.Max(0, (int)((MathF.Min(a.X, b.X) - grow - _map.Origin.X) / s)), ix1 = Math.Min(_map.SamplesX - 1, (int)((MathF.Max(a.X, b.X) + grow - _map.Origin.X) / s) + 1);
            int iz0 = Math.Max(0, (int)((MathF.Min(a.Z, b.Z) - grow - _map.Origin.Y) / s)), iz1 = Math.Min(_map.SamplesZ - 1, (int)((MathF.Max(a.Z, b.Z) + grow - _map.Origin.Y) / s) + 1);
            for (int iz = iz0; iz <= iz1; iz++)
            {
                for (int ix = ix0; ix <= ix1; ix++)
                {
                    var q = new Vector2(_map.Origin.X + ix * s, _map.Origin.Y + iz * s);
                    // Round the road's ends the verge makes a small gravel apron that fades into the grass.
                    float t = Math.Clamp(Vector2.Dot(q - pa, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                    float e = Vector2.Distance(q, pa + ab * t) - half;
                    int i = iz * _map.SamplesX + ix;
                    _roadEdge[i] = MathF.Min(_roadEdge[i], e);
                }
            }
        }
    }

    private void MarkWater(WaterBody water)
    {
        if (water.Path.Length >= 2)
        {
            for (int k = 0; k + 1 < water.Path.Length; k++)
            {
                Vector3 a = water.Path[k], b = water.Path[k + 1];
                MarkRegion(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z), water.Width * 0.5f + RiverShoreReach, (x, z) =>
                {
                    var p = new Vector2(x, z);
                    Vector2 pa = new(a.X, a.Z), ab = new Vector2(b.X, b.Z) - pa;
                    float t = Math.Clamp(Vector2.Dot(p - pa, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                    float beyond = Vector2.Distance(p, pa + ab * t) - water.Width * 0.5f;
                    return beyond <= RiverShoreReach ? (a.Y + (b.Y - a.Y) * t, MathF.Max(0f, beyond) / RiverShoreReach) : (float.NaN, 1f);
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
            if (water.Contains(p.X, p.Y))
            {
                return (water.Level, 0f);
            }

            for (float k = 2f; k <= ShoreReach; k += 2f)
            {
                Vector2 probe = len > k ? centre + inward * ((len - k) / len) : centre;
                if (water.Contains(probe.X, probe.Y))
                {
                    return (water.Level, k / ShoreReach);
                }
            }

            return (float.NaN, 1f);
        });
    }

    private void MarkRegion(float minX, float minZ, float maxX, float maxZ, float grow, Func<float, float, (float Level, float Fraction)> levelAt)
    {
        float s = _map.Spacing;
        int ix0 = Math.Max(0, (int)((minX - grow - _map.Origin.X) / s)), ix1 = Math.Min(_map.SamplesX - 1, (int)((maxX + grow - _map.Origin.X) / s) + 1);
        int iz0 = Math.Max(0, (int)((minZ - grow - _map.Origin.Y) / s)), iz1 = Math.Min(_map.SamplesZ - 1, (int)((maxZ + grow - _map.Origin.Y) / s) + 1);
        for (int iz = iz0; iz <= iz1; iz++)
        {
            for (int ix = ix0; ix <= ix1; ix++)
            {
                int i = iz * _map.SamplesX + ix;
                (float level, float fraction) = levelAt(_map.Origin.X + ix * s, _map.Origin.Y + iz * s);
                // The nearest water wins where two shores overlap.
                if (!float.IsNaN(level) && (float.IsNaN(_waterLevel[i]) || fraction < _shoreFraction[i]))
                {
                    _waterLevel[i] = level;
                    _shoreFraction[i] = fraction;
                }
            }
        }
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
