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
        var chunks = new TerrainChunk[builder.ChunksX * builder.ChunksZ];
        for (int i = 0; i < chunks.Length; i++)
        {
            chunks[i] = new TerrainChunk(default, new Mesh?[TerrainMeshBuilder.LodCount]);
        }

        var detail = new TerrainLodBuilder(builder, chunks);
        int item = (3 * builder.ChunksX) + 5;
        detail.Request(item, 0);
        detail.Request(item, 0);
        detail.Request(item, 1);
        var ready = new List<int>();
        DateTime until = DateTime.UtcNow.AddSeconds(20);
        while (ready.Count < 2 && DateTime.UtcNow < until)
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

        Assert.Equal([item, item], ready);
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
}
