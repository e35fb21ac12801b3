using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;
using Brannock.Scenes;
using Brannock.Tests.World;
using Brannock.World.Meshes;

namespace Brannock.Tests.Scenes;

/// <summary>
/// The terrain's fine levels are built when first asked for: a level asked for arrives on the worker as the same
/// mesh a direct build gives, once, and the load builds them beforehand around the drive's start, so its first frames are as detailed as before.
/// </summary>
public sealed class TerrainDetailTests
{
    [Fact]
    public void AFineLevelAskedForArrivesOnceAsTheSameMeshADirectBuildGives()
    {
        var builder = new TerrainMeshBuilder(CommittedWorld.Data);
        TerrainChunk[] chunks = EmptyChunks(builder);

        var detail = new TerrainLodBuilder(builder, chunks);
        int item = (3 * builder.ChunksX) + 5;
        detail.Request(item, 0);
        detail.Request(item, 0);
        detail.Request(item, 1);
        Assert.Equal([item, item], TakeReady(detail, 2));
        Thread.Sleep(50);
        Assert.False(detail.TryTakeReady(out _), "a level asked for twice was built twice");
        for (int lod = 0; lod < 2; lod++)
        {
            Mesh built = chunks[item].Lods[lod]!;
            Mesh direct = builder.BuildChunk(5, 3, lod);
            Assert.True(built.DrawOnly);
            Assert.Equal(direct.Positions, built.Positions);
            Assert.Equal(direct.Indices, built.Indices);
            Assert.Equal(direct.Colors, built.Colors);
        }

        Assert.All(chunks.Where((_, i) => i != item), c => Assert.All(c.Lods, Assert.Null));
    }

    [Fact]
    public void AFineLevelLetGoOfIsBuiltAgainIntoTheSameMeshWhenAskedForAgain()
    {
        var builder = new TerrainMeshBuilder(CommittedWorld.Data);
        TerrainChunk[] chunks = EmptyChunks(builder);

        var detail = new TerrainLodBuilder(builder, chunks);
        int item = (7 * builder.ChunksX) + 9;
        IReadOnlyList<Mesh> standby = detail.MeshesOf(item);
        detail.Request(item, 0);
        Assert.Equal([item], TakeReady(detail, 1));
        Mesh built = chunks[item].Lods[0]!;
        Assert.Contains(built, standby);

        // Left far behind: the level is gone and its mesh empty (a window frees its GPU copy).
        detail.Drop(item, 0);
        Assert.Null(chunks[item].Lods[0]);
        Assert.Empty(built.Positions);
        Assert.Equal(0, built.TriangleCount);
        detail.Drop(item, 0);

        // Coming back: asked for again, built again into the same mesh, as a direct build gives it.
        detail.Request(item, 0);
        Assert.Equal([item], TakeReady(detail, 1));
        Assert.Same(built, chunks[item].Lods[0]);
        Mesh direct = builder.BuildChunk(9, 7, 0);
        Assert.Equal(direct.Positions, built.Positions);
        Assert.Equal(direct.Indices, built.Indices);
        Assert.Equal(direct.Colors, built.Colors);
        Assert.Equal(direct.Bounds, built.Bounds);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(10)]
    public void TheLoadBuildsTheFineLevelsAroundTheStart(int level)
    {
        WorldAssets world = WorldAssets.Get(CommittedWorld.Directory)!;
        WorldAssets.Prepare(CommittedWorld.Directory, level, drawOnlyMeshes: true, new SceneLoadProgress());
        Vector3 start = startlevel.StartPosition(level);
        var defaults = new WorldDetail();
        foreach (TerrainChunk chunk in world.TerrainChunks)
        {
            Bounds b = chunk.Bounds;
            float d = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(b.Center.X, b.Center.Z));
            Assert.NotNull(chunk.Lods[^1]);
            if (d <= defaults.lodDistances[0] + defaults.lodPrefetch)
            {
                Assert.NotNull(chunk.Lods[0]);
            }

            if (d <= defaults.lodDistances[1] + defaults.lodPrefetch)
            {
                Assert.NotNull(chunk.Lods[1]);
            }
        }
    }

    /// <summary>A chunk for every cell of the builder's grid, none of its levels built yet.</summary>
    private static TerrainChunk[] EmptyChunks(TerrainMeshBuilder builder)
    {
        var chunks = new TerrainChunk[builder.ChunksX * builder.ChunksZ];
        for (int i = 0; i < chunks.Length; i++)
        {
            chunks[i] = new TerrainChunk(default, new Mesh?[TerrainMeshBuilder.LodCount]);
        }

        return chunks;
    }

    /// <summary>The first <paramref name="count"/> items the worker reports ready, or fewer if 20 seconds pass first.</summary>
    private static List<int> TakeReady(TerrainLodBuilder detail, int count)
    {
        var ready = new List<int>();
        DateTime until = DateTime.UtcNow.AddSeconds(20);
        while (ready.Count < count && DateTime.UtcNow < until)
        {
            if (detail.TryTakeReady(out int got))
            {
                ready.Add(got);
            }
            else
            {
                Thread.Sleep(5);
            }
        }

        return ready;
    }
}
