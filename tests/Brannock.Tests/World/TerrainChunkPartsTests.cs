using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Meshes;

namespace Brannock.Tests.World;

/// <summary>
/// Near terrain chunks come in parts a window culls one by one: together the parts must be exactly the chunk's
/// surface and skirt, each triangle once, and each part's box must hold what it draws, or land goes missing at the
/// edge of the view.
/// </summary>
public sealed class TerrainChunkPartsTests
{
    private static readonly Lazy<TerrainMeshBuilder> Terrain = new(() => new TerrainMeshBuilder(CommittedWorld.Data));

    /// <summary>Interior chunks at each level, the small far corner (34, 34) and the edge strips cut in x or in z.</summary>
    public static TheoryData<int, int, int> Chunks => new()
    {
        { 10, 11, 0 },
        { 10, 11, 1 },
        { 10, 11, 2 },
        { 34, 34, 0 },
        { 34, 17, 0 },
        { 17, 34, 1 },
        { 34, 34, 3 },
    };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void ThePartsTileTheIndicesAndHoldEveryCellAndRimWallOnceInBoxesThatFitThem(int cx, int cz, int lod)
    {
        Mesh mesh = Terrain.Value.BuildChunk(cx, cz, lod);
        ReadOnlySpan<MeshPart> parts = mesh.Parts;
        int sides = TerrainMeshBuilder.PartsPerSide(lod);
        Assert.Equal(TerrainMeshBuilder.SkirtSides + (sides * sides), parts.Length);

        // The first parts are the skirt's sides, each a wall hanging straight down along one edge of the chunk.
        Bounds surface = Terrain.Value.ChunkBounds(cx, cz);
        for (int side = 0; side < TerrainMeshBuilder.SkirtSides; side++)
        {
            Bounds box = parts[side].Bounds;
            float edge = side switch { 0 => surface.Min.Z, 1 => surface.Max.X, 2 => surface.Max.Z, _ => surface.Min.X };
            float lo = side % 2 == 0 ? box.Min.Z : box.Min.X, hi = side % 2 == 0 ? box.Max.Z : box.Max.X;
            Assert.Equal(edge, lo, 3);
            Assert.Equal(edge, hi, 3);
            Assert.True(box.Size.Y >= TerrainMeshBuilder.SkirtDepth(lod) - 0.001f, "a skirt hangs its depth below the rim");
        }

        // In order, back to back, from the first index to the last.
        int next = 0;
        foreach (MeshPart part in parts)
        {
            Assert.Equal(next, part.FirstIndex);
            Assert.True(part.IndexCount > 0);
            next += part.IndexCount;
        }

        Assert.Equal(mesh.Indices.Length, next);

        // Each part's box is exactly that of the vertices its triangles use, and the parts' boxes make the mesh's.
        Vector3 all0 = new(float.MaxValue), all1 = new(float.MinValue);
        foreach (MeshPart part in parts)
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = part.FirstIndex; i < part.FirstIndex + part.IndexCount; i++)
            {
                min = Vector3.Min(min, mesh.Positions[mesh.Indices[i]]);
                max = Vector3.Max(max, mesh.Positions[mesh.Indices[i]]);
            }

            Assert.Equal(Bounds.FromMinMax(min, max), part.Bounds);
            all0 = Vector3.Min(all0, min);
            all1 = Vector3.Max(all1, max);
        }

        Assert.Equal(mesh.Bounds, Bounds.FromMinMax(all0, all1));

        // The same triangles as the grid and its rim make, each once: two per cell, two per rim edge.
        Assert.Equal(Expected(mesh), Triangles(mesh));
    }

    [Fact]
    public void ANearChunkIsInAsManyPartsAsAskedAndEachPartIsItsOwnPieceOfTheGround()
    {
        Mesh mesh = Terrain.Value.BuildChunk(10, 11, 0);
        Assert.Equal(TerrainMeshBuilder.SkirtSides + 16, mesh.Parts.Length);
        float cell = CommittedWorld.Data.Heightmap.Spacing * TerrainMeshBuilder.ChunkCells / 4f;
        foreach (MeshPart part in mesh.Parts[TerrainMeshBuilder.SkirtSides..])
        {
            // A quarter of the chunk each way.
            Assert.Equal(cell, part.Bounds.Size.X, 3);
            Assert.Equal(cell, part.Bounds.Size.Z, 3);
        }
    }

    [Fact]
    public void ARebuiltChunkInRecycledArraysHasTheSamePartsAndKeepsThemAfterTheUpload()
    {
        TerrainMeshBuilder terrain = Terrain.Value;
        var scratch = TerrainChunkScratch.ForFullChunks();
        var pool = new MeshArrayPool(4);
        var mesh = new Mesh { Recycler = pool, DrawOnly = true };
        terrain.BuildChunk(10, 11, 0, scratch, mesh, pool);
        MeshPart[] first = mesh.Parts.ToArray();
        mesh.ReleaseArrays();
        Assert.Equal(first, mesh.Parts.ToArray());

        // Another chunk of the same size into those arrays, then the first again after it was dropped.
        var other = new Mesh { Recycler = pool, DrawOnly = true };
        terrain.BuildChunk(20, 5, 0, scratch, other, pool);
        Assert.NotEqual(first, other.Parts.ToArray());
        other.ReleaseArrays();
        mesh.Empty();
        terrain.BuildChunk(10, 11, 0, scratch, mesh, pool);
        Assert.Equal(first, mesh.Parts.ToArray());
        Assert.Equal(Expected(mesh), Triangles(mesh));
    }

    /// <summary>Each triangle as its corners' indices, turned to start at the smallest, sorted.</summary>
    private static List<(int, int, int)> Triangles(Mesh mesh)
    {
        var list = new List<(int, int, int)>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            list.Add(Canonical(mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]));
        }

        list.Sort();
        return list;
    }

    /// <summary>
    /// The triangles a chunk of this mesh's grid must have: the grid's vertices come first row by row, then one
    /// under each rim vertex, the rim walked from the first corner round and back to it.
    /// </summary>
    private static List<(int, int, int)> Expected(Mesh mesh)
    {
        // The grid is the vertices on the top: nx along the first row (same z as vertex 0).
        int nx = 1;
        while (mesh.Positions[nx].Z == mesh.Positions[0].Z)
        {
            nx++;
        }

        int n = mesh.Positions.Length;
        // nx*nz grid vertices and 2nx + 2nz - 3 below the rim.
        int nz = (n + 3 - 2 * nx) / (nx + 2);
        Assert.Equal(n, (nx * nz) + (2 * (nx + nz)) - 3);
        var list = new List<(int, int, int)>();
        for (int j = 0; j + 1 < nz; j++)
        {
            for (int i = 0; i + 1 < nx; i++)
            {
                int a = j * nx + i, b = (j + 1) * nx + i, c = j * nx + i + 1, d = (j + 1) * nx + i + 1;
                if (((i + j) & 1) == 0)
                {
                    list.Add(Canonical(a, b, c));
                    list.Add(Canonical(c, b, d));
                }
                else
                {
                    list.Add(Canonical(a, b, d));
                    list.Add(Canonical(a, d, c));
                }
            }
        }

        var ring = new List<int>();
        for (int i = 0; i < nx; i++)
        {
            ring.Add(i);
        }

        for (int j = 1; j < nz; j++)
        {
            ring.Add(j * nx + nx - 1);
        }

        for (int i = nx - 2; i >= 0; i--)
        {
            ring.Add((nz - 1) * nx + i);
        }

        for (int j = nz - 2; j >= 0; j--)
        {
            ring.Add(j * nx);
        }

        for (int k = 0; k + 1 < ring.Count; k++)
        {
            int low = nx * nz + k, lowNext = nx * nz + k + 1;
            list.Add(Canonical(ring[k], ring[k + 1], lowNext));
            list.Add(Canonical(ring[k], lowNext, low));
        }

        list.Sort();
        return list;
    }

    private static (int, int, int) Canonical(int a, int b, int c) =>
        a <= b && a <= c ? (a, b, c) : b <= a && b <= c ? (b, c, a) : (c, a, b);
}
