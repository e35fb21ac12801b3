using Brannock.Platform.Rendering;
using Brannock.World.Meshes;

namespace Brannock.Tests.World;

/// <summary>
/// The terrain-detail worker builds chunk after chunk in one working room and into arrays that come back after each
/// upload: every mesh must come out as a fresh build makes it, whatever was built in that room or those arrays before.
/// </summary>
public sealed class TerrainChunkReuseTests
{
    private static readonly Lazy<TerrainMeshBuilder> Terrain = new(() => new TerrainMeshBuilder(CommittedWorld.Data));

    /// <summary>Chunks built one after another: "cx,cz,lod" each; the far corner (34, 34) and edges (34, z) / (x, 34) are smaller.</summary>
    public static TheoryData<string> Sequences => new()
    {
        // A full chunk, then the small corner into the same room, then a full one again into the corner's old room.
        "10,11,0 34,34,0 12,11,0",
        // Small first, so the room grows on the second; then a same-sized chunk reuses the first's arrays.
        "34,34,0 10,11,0 11,11,0",
        // Fine then coarse levels, then fine again: a coarser chunk leaves the tail of a finer one's room unused.
        "10,11,0 10,11,1 0,0,0 20,5,1",
        // Edge strips of both kinds (cut in x, cut in z) next to interior chunks of the same level.
        "34,17,1 17,34,1 17,33,1 33,17,1",
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void AReusedRoomAndRecycledArraysGiveTheMeshesAFreshBuildGives(string sequence)
    {
        TerrainMeshBuilder terrain = Terrain.Value;
        var scratch = new TerrainChunkScratch();
        var pool = new MeshArrayPool(8);
        foreach (string step in sequence.Split(' '))
        {
            int[] c = [.. step.Split(',').Select(int.Parse)];
            var mesh = new Mesh { Recycler = pool, DrawOnly = true };
            terrain.BuildChunk(c[0], c[1], c[2], scratch, mesh, pool);
            Mesh fresh = terrain.BuildChunk(c[0], c[1], c[2]);
            Assert.Equal(fresh.Positions, mesh.Positions);
            Assert.Equal(fresh.Normals, mesh.Normals);
            Assert.Equal(fresh.Uvs, mesh.Uvs);
            Assert.Equal(fresh.Colors, mesh.Colors);
            Assert.Equal(fresh.Indices, mesh.Indices);
            Assert.Equal(fresh.Bounds, mesh.Bounds);

            // As after an upload: the arrays go back to the pool for the next chunk, the mesh keeps its count.
            mesh.ReleaseArrays();
            Assert.Equal(fresh.TriangleCount, mesh.TriangleCount);
        }
    }

    [Fact]
    public void ArraysComeBackAfterTheUploadAndTheNextChunkOfTheirSizeIsBuiltIntoThem()
    {
        TerrainMeshBuilder terrain = Terrain.Value;
        var scratch = TerrainChunkScratch.ForFullChunks();
        var pool = new MeshArrayPool(4);
        var first = new Mesh { Recycler = pool, DrawOnly = true };
        terrain.BuildChunk(10, 11, 0, scratch, first, pool);
        ushort[] indices = first.Indices;
        first.ReleaseArrays();
        Assert.Equal(1, pool.Count);

        // A coarser chunk does not fit them; the next full one does.
        var coarse = new Mesh();
        terrain.BuildChunk(10, 11, 1, scratch, coarse, pool);
        Assert.NotSame(indices, coarse.Indices);
        var second = new Mesh();
        terrain.BuildChunk(20, 5, 0, scratch, second, pool);
        Assert.Same(indices, second.Indices);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void BuildingChunksOneAfterAnotherWithArraysComingBackAllocatesNothing()
    {
        TerrainMeshBuilder terrain = Terrain.Value;
        var scratch = TerrainChunkScratch.ForFullChunks();
        var pool = new MeshArrayPool(8);
        Mesh[] meshes = [new() { Recycler = pool }, new() { Recycler = pool }, new() { Recycler = pool }, new() { Recycler = pool }];
        (int Cx, int Cz, int Lod)[] chunks = [(10, 11, 0), (20, 5, 1), (34, 34, 0), (12, 11, 0), (21, 5, 1), (34, 34, 0)];

        void BuildAll()
        {
            for (int k = 0; k < chunks.Length; k++)
            {
                Mesh mesh = meshes[k % meshes.Length];
                terrain.BuildChunk(chunks[k].Cx, chunks[k].Cz, chunks[k].Lod, scratch, mesh, pool);
                mesh.ReleaseArrays();
            }
        }

        // The first round fills the pool with one set of each size; after it the worker's path makes no garbage.
        BuildAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        BuildAll();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AFullPoolTakesNewSetsInTurnSoOldSizesDoNotHoldItForEver()
    {
        var pool = new MeshArrayPool(2);
        MeshArrays a = MeshArrays.Allocate(3, 3), b = MeshArrays.Allocate(3, 3), c = MeshArrays.Allocate(5, 6);
        pool.TakeBack(a.Positions, a.Normals, a.Uvs, a.Colors, a.Indices);
        pool.TakeBack(b.Positions, b.Normals, b.Uvs, b.Colors, b.Indices);
        pool.TakeBack(c.Positions, c.Normals, c.Uvs, c.Colors, c.Indices);
        Assert.Equal(2, pool.Count);
        Assert.Same(c.Indices, pool.Rent(5, 6).Indices);

        // Arrays of a released mesh with missing parts are not handed out as a whole set.
        pool.TakeBack(new System.Numerics.Vector3[4], [], [], [], []);
        Assert.Equal(1, pool.Count);
    }
}
