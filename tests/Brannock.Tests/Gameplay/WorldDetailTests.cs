/*
 * Checks WorldDetail by calling Refresh with a chosen camera position and comparing what each
 * renderer or block then shows with a value worked out afresh in the test. The two theories walk
 * the camera along seeded random paths, so a stale result left by a skipped look would show up as
 * a mismatch. The two facts use one chunk at the origin, so the camera's x is its distance, and a
 * ManualLods source that builds levels when told to. There the test, the source and the component
 * share one array of levels, in which null means not built.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Xunit;

namespace Brannock.Tests.Gameplay;

/// <summary>
/// World detail only looks again at a chunk or block once the camera could have reached one of
/// its distances; whatever the path, every renderer must show what its distance alone decides.
/// </summary>
public sealed class WorldDetailTests
{
    /// <summary>
    /// The two step sizes are small and large against the 64 unit chunk spacing: 3 creeps over the
    /// level boundaries, while 40 can carry the camera past more than half a chunk on one axis in a
    /// single step.
    /// </summary>
    [Theory]
    [InlineData(4, 3f)]
    [InlineData(5, 40f)]
    public void AChunkLeavesOutTheSkirtOnlyTowardsNeighboursShowingItsLevelWhereverTheCameraGoes(int seed, float stepSize)
    {
        using HeadlessHost host = GameTestHost.Start(_ => { });
        var rng = new Random(seed);
        // Chunk i lies at column i % 14 and row i / 14, so the centres span 832 by 640 units and
        // the start at (400, 300) is near the middle. With terrainDistance 400 the far corners
        // begin hidden, which brings hidden neighbours into the check.
        const int Columns = 14, Rows = 11, Count = Columns * Rows;
        var chunks = new MeshRenderer[Count];
        var lods = new Mesh[Count][];
        var centres = new Vector2[Count];
        var owner = new GameObject("detail");
        for (int i = 0; i < Count; i++)
        {
            chunks[i] = new GameObject("chunk", owner.Transform).AddComponent(new MeshRenderer());
            // Every chunk has its own four meshes, so levels must be compared by index and not by
            // mesh.
            lods[i] = [new Mesh(), new Mesh(), new Mesh(), new Mesh()];
            centres[i] = new Vector2((i % Columns) * 64f, (i / Columns) * 64f);
        }

        WorldDetail terrain = owner.AddComponent(new WorldDetail { terrainDistance = 400f });
        terrain.SetTerrain(chunks, lods, centres, columns: Columns);
        // A hidden chunk counts as level -1, whatever mesh it still holds, and so neither hides a
        // skirt nor lets a neighbour hide one.
        int Level(int i) => chunks[i].Enabled ? Array.IndexOf(lods[i], chunks[i].Mesh) : -1;
        var eye = new Vector3(400f, 0f, 300f);
        int hiddenSeen = 0;
        for (int step = 0; step < 800; step++)
        {
            eye += new Vector3(rng.NextSingle() * 2f - 1f, 0f, rng.NextSingle() * 2f - 1f) * stepSize;
            terrain.Refresh(eye);
            for (int i = 0; i < Count; i++)
            {
                int x = i % Columns, z = i / Columns, expected = 0;
                // The order here fixes the bit of each side: 0 is towards lower z, 1 higher x, 2
                // higher z, 3 lower x, with -1 at the grid's edge. Chunk 15 (x 1, z 1) has
                // neighbours 1, 16, 29 and 14; if just 16 and 14 show its level, the expected mask
                // is 2 + 8 = 10, or 1010.
                int[] neighbours = [z > 0 ? i - Columns : -1, x + 1 < Columns ? i + 1 : -1, z + 1 < Rows ? i + Columns : -1, x > 0 ? i - 1 : -1];
                for (int side = 0; side < 4; side++)
                {
                    if (Level(i) >= 0 && neighbours[side] >= 0 && Level(neighbours[side]) == Level(i))
                    {
                        expected |= 1 << side;
                    }
                }

                // The expected mask comes from the levels now shown, not from distances, so a
                // chunk whose own level stayed the same must still be updated when a neighbour's
                // changes.
                Assert.True(expected == chunks[i].HiddenParts, $"step {step}: chunk ({x}, {z}) at level {Level(i)} hides skirts {chunks[i].HiddenParts:b4}, expected {expected:b4}");
                hiddenSeen += expected == 0 ? 0 : 1;
            }
        }

        // Without this the test could pass with every mask at zero, having proved nothing about
        // hidden skirts.
        Assert.True(hiddenSeen > 0);
    }

    /// <summary>
    /// Steps of 0.3 stay inside one distance band for many frames, where a wrongly skipped look
    /// would hide longest; steps of 60 can jump across a whole band at once.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(2, 4f)]
    [InlineData(3, 60f)]
    public void EveryRendererMatchesItsDistanceAlongAnyPath(int seed, float stepSize)
    {
        using HeadlessHost host = GameTestHost.Start(_ => { });
        var rng = new Random(seed);
        // All chunks share these meshes and all blocks these run arrays, so the reference checks
        // below tell which level or run list was picked.
        var lods = new[] { new Mesh(), new Mesh(), new Mesh() };
        var near = new[] { new InstanceRun(0, 0, 3) };
        var far = new[] { new InstanceRun(1, 0, 3) };
        const int Count = 300;
        var chunks = new MeshRenderer[Count];
        var blocks = new InstanceCell[Count];
        var chunkLods = new Mesh[Count][];
        var nearRuns = new InstanceRun[Count][];
        var farRuns = new InstanceRun[Count][];
        var chunkCentres = new Vector2[Count];
        var blockCentres = new Vector2[Count];
        var owner = new GameObject("detail");
        for (int i = 0; i < Count; i++)
        {
            chunks[i] = new GameObject("chunk", owner.Transform).AddComponent(new MeshRenderer());
            blocks[i] = new InstanceCell(default, []);
            chunkLods[i] = lods;
            nearRuns[i] = near;
            // Every seventh block has nothing to draw from afar, so beyond the near distance it
            // must be disabled even while it is within sceneryDistance.
            farRuns[i] = i % 7 == 0 ? [] : far;
            chunkCentres[i] = new Vector2(rng.NextSingle() * 1600f - 800f, rng.NextSingle() * 1600f - 800f);
            blockCentres[i] = new Vector2(rng.NextSingle() * 1000f - 500f, rng.NextSingle() * 1000f - 500f);
        }

        WorldDetail terrain = owner.AddComponent(new WorldDetail());
        terrain.SetTerrain(chunks, chunkLods, chunkCentres);
        WorldDetail scenery = owner.AddComponent(new WorldDetail());
        scenery.SetScenery(blocks, nearRuns, farRuns, blockCentres);
        var eye = Vector3.Zero;
        for (int step = 0; step < 1500; step++)
        {
            eye += new Vector3(rng.NextSingle() * 2f - 1f, 0f, rng.NextSingle() * 2f - 1f) * stepSize;
            // The change comes before this step's Refresh, so the checks of the same step already
            // use the new distances. A camera that has barely moved must not delay them.
            if (step == 700)
            {
                // New distances take effect at once.
                terrain.terrainDistance = 300f;
                terrain.lodDistances = [40f, 90f];
                scenery.sceneryDistance = 150f;
            }

            terrain.Refresh(eye);
            scenery.Refresh(eye);
            var e = new Vector2(eye.X, eye.Z);
            for (int i = 0; i < Count; i++)
            {
                float d = Vector2.Distance(e, chunkCentres[i]);
                // The limits belong to the finer level: with 40 and 90, a distance of 40 gives
                // level 0, 90 gives level 1 and anything above 90 gives level 2. The mesh is
                // checked for hidden chunks too, so it must be right before they reappear.
                int lod = d > terrain.lodDistances[1] ? 2 : d > terrain.lodDistances[0] ? 1 : 0;
                Assert.Same(lods[lod], chunks[i].Mesh);
                Assert.Equal(d <= terrain.terrainDistance, chunks[i].Enabled);

                // Blocks are compared by squared distance, again with the limit itself inside.
                float d2 = Vector2.DistanceSquared(e, blockCentres[i]);
                InstanceRun[] shown = d2 <= scenery.nearSceneryDistance * scenery.nearSceneryDistance ? near : farRuns[i];
                Assert.Same(shown, blocks[i].Runs);
                Assert.Equal(d2 <= scenery.sceneryDistance * scenery.sceneryDistance && shown.Length > 0, blocks[i].Enabled);
            }
        }
    }

    [Fact]
    public void AFineLevelNotBuiltYetIsAskedForBeforeItIsNeededAndShowsOnceBuiltWithTheCameraStill()
    {
        using HeadlessHost host = GameTestHost.Start(_ => { });
        Mesh fine = new(), middle = new(), coarse = new();
        Mesh?[] lods = [null, null, coarse];
        // The coarse level is the one already built, so the chunk has something to show from the
        // start.
        MeshRenderer chunk = new GameObject("chunk").AddComponent(new MeshRenderer { Mesh = coarse });
        var source = new ManualLods();
        // With these numbers the middle level is wanted within 170 and asked for within 170 + 40 =
        // 210; the fine one is wanted within 60 and asked for within 100.
        WorldDetail detail = new GameObject("detail").AddComponent(new WorldDetail { lodDistances = [60f, 170f], lodPrefetch = 40f });
        detail.SetTerrain([chunk], [lods], [Vector2.Zero], source);
        Assert.Equal([coarse], chunk.StandbyMeshes!);

        // Far out: the coarse level, nothing asked for.
        detail.Refresh(new Vector3(400f, 0f, 0f));
        Assert.Same(coarse, chunk.Mesh);
        Assert.Empty(source.Asked);

        // Within the prefetch margin of the middle level: asked for while the coarse one still shows.
        detail.Refresh(new Vector3(200f, 0f, 0f));
        Assert.Equal([(0, 1)], source.Asked);
        Assert.Same(coarse, chunk.Mesh);

        // Inside the middle level's reach before it is built: still the coarse level, the fine one asked for soon after.
        detail.Refresh(new Vector3(120f, 0f, 0f));
        Assert.Same(coarse, chunk.Mesh);
        // At 120 the camera was still outside the fine level's 100; 90 is inside it.
        detail.Refresh(new Vector3(90f, 0f, 0f));
        Assert.Contains((0, 0), source.Asked);

        // Built while the camera stands still: shown on the next frame.
        source.Finish(lods, 1, middle);
        // The position is the same as in the last call, so no distance has been crossed and the
        // queued item is the only news.
        detail.Refresh(new Vector3(90f, 0f, 0f));
        Assert.Same(middle, chunk.Mesh);
        source.Finish(lods, 0, fine);
        detail.Refresh(new Vector3(90f, 0f, 0f));
        // The fine level is built by now, but 90 is beyond its reach of 60, so the middle one
        // stays.
        Assert.Same(middle, chunk.Mesh);
        detail.Refresh(new Vector3(30f, 0f, 0f));
        Assert.Same(fine, chunk.Mesh);
    }

    [Fact]
    public void AFineLevelFarBehindIsLetGoOfNeverWhileShownAndAskedForAgainOnTheWayBack()
    {
        using HeadlessHost host = GameTestHost.Start(_ => { });
        Mesh fine = new(), middle = new(), coarse = new();
        Mesh?[] lods = [null, null, coarse];
        MeshRenderer chunk = new GameObject("chunk").AddComponent(new MeshRenderer { Mesh = coarse });
        // Setting Levels makes Drop empty the slot in the shared array, so a dropped level really
        // has to be built again.
        var source = new ManualLods { Levels = lods };
        WorldDetail detail = new GameObject("detail").AddComponent(new WorldDetail { lodDistances = [60f, 170f], lodPrefetch = 40f, lodDropMargin = 60f });
        detail.SetTerrain([chunk], [lods], [Vector2.Zero], source);
        detail.Refresh(new Vector3(10f, 0f, 0f));
        source.Finish(lods, 0, fine);
        source.Finish(lods, 1, middle);
        detail.Refresh(new Vector3(10f, 0f, 0f));
        Assert.Same(fine, chunk.Mesh);

        // Driving away: each level stays up to its reach plus the prefetch and the margin (60 + 40 + 60, 170 + 40 + 60).
        for (float x = 10f; x <= 400f; x += 7f)
        {
            detail.Refresh(new Vector3(x, 0f, 0f));
            // Dropped is never cleared and x only grows, so each entry must appear exactly when
            // its limit is passed. In steps of 7 the fine level is still held at 157 and gone at
            // 164; the middle one is held at 269 and gone at 276.
            Assert.Equal(x > 160f, source.Dropped.Contains((0, 0)));
            Assert.Equal(x > 270f, source.Dropped.Contains((0, 1)));
            Assert.NotNull(chunk.Mesh);
        }

        Assert.Same(coarse, chunk.Mesh);

        // Back again: both levels asked for anew, shown once built.
        source.Asked.Clear();
        for (float x = 400f; x >= 10f; x -= 7f)
        {
            detail.Refresh(new Vector3(x, 0f, 0f));
        }

        Assert.Contains((0, 0), source.Asked);
        Assert.Contains((0, 1), source.Asked);
        source.Finish(lods, 0, fine);
        detail.Refresh(new Vector3(10f, 0f, 0f));
        Assert.Same(fine, chunk.Mesh);
    }

    /// <summary>Records what is asked for; the test builds it when it likes.</summary>
    private sealed class ManualLods : ILodSource
    {
        /// <summary>
        /// Holds item indices for TryTakeReady; Finish queues 0 because these tests have a single
        /// chunk.
        /// </summary>
        private readonly Queue<int> _ready = new();

        public List<(int Item, int Lod)> Asked { get; } = [];

        /// <summary>
        /// Repeats are dropped, so a level asked for on many frames still appears once and the
        /// tests can compare the list exactly.
        /// </summary>
        public void Request(int item, int lod)
        {
            if (!Asked.Contains((item, lod)))
            {
                Asked.Add((item, lod));
            }
        }

        public bool TryTakeReady(out int item) => _ready.TryDequeue(out item);

        public List<(int Item, int Lod)> Dropped { get; } = [];

        public Mesh?[]? Levels { get; set; }

        public void Drop(int item, int lod)
        {
            Dropped.Add((item, lod));
            Levels?[lod] = null;
        }

        /// <summary>
        /// The mesh is stored before the item is queued, so whoever takes the item finds the level
        /// in place.
        /// </summary>
        public void Finish(Mesh?[] lods, int lod, Mesh mesh)
        {
            lods[lod] = mesh;
            _ready.Enqueue(0);
        }
    }
}
