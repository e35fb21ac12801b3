using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Logging;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Physics;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;
using Brannock.State;
using Brannock.World.Data;
using Brannock.World.Meshes;

namespace Brannock.Scenes;

/// <summary>
/// The world files and everything derived from them that never changes: terrain chunk meshes at each
/// detail level, road, water and deck meshes, trees and props as shared shapes placed per block, and the collision
/// heightfield. Loaded once per process (a restart reloads the scene, not the world); the meshes that
/// are only drawn are built when first asked for.
/// </summary>
public sealed class WorldAssets
{
    /// <summary>Side of a scenery block in terrain chunks; trees are merged per block.</summary>
    public const int PropBlockChunks = 1;

    /// <summary>Shares of a preparation's progress: the world files, then the land's surface; the scenery takes the rest.</summary>
    private const float DataShare = 0.1f;

    private const float TerrainShare = 0.3f;

    /// <summary>How far from the start the fine terrain levels are built with the load: the first view's reach for each (with room to spare).</summary>
    private static readonly float[] StartDetailReach = [120f, 260f];

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, WorldAssets?> Cache = new(StringComparer.Ordinal);

    /// <summary>Reads started ahead of the world's first use, until that use takes them over.</summary>
    private static readonly Dictionary<string, Task<WorldAssets>> Reading = new(StringComparer.Ordinal);

    private readonly Dictionary<int, PropScenery> _levelProps = [];
    private readonly PropShapes _shapes = new();

    private readonly Lock _terrainGate = new();
    private readonly Lock _propsGate = new();
    private TerrainChunk[]? _terrainChunks;
    private TerrainLodBuilder? _terrainDetail;
    private PropScenery? _propBlocks;

    private WorldAssets(WorldData data, bool drawOnlyMeshes)
    {
        Data = data;
        if (drawOnlyMeshes)
        {
            // Read ahead for a window: the land's surface and the scenery start now, beside what follows (a later
            // call waits for them or finds them built; a fault here is met again, and reported, by the load).
            _ = Task.Run(() => Parallel.Invoke(() => TerrainOnce(null), () => PropBlocksOnce(null)))
                .ContinueWith(t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }

        // The collision field and the drawn meshes only read the world files: built side by side, each road and
        // water body on its own (in their files' order).
        Task<Heightfield> field = Task.Run(() => LandSurfaceBuilder.Build(data));

        // Beside them, the prop meshes that shape the scenery's solids, for a load's field of solids (which meets
        // and reports a fault of theirs itself).
        _ = Task.Run(() =>
        {
            try
            {
                SceneSolids.PrepareBounds(data);
            }
            catch (Exception ex)
            {
                DebugLog.Log($"Finding the solids' shapes ahead stopped ({ex.GetType().Name}); the load meets it again.");
            }
        });
        Roads = [.. data.Roads.AsParallel().AsOrdered().Select(r => (r, RoadMeshBuilder.Build(data, r)))];
        Water = [.. data.Water.AsParallel().AsOrdered().Select(WaterMeshBuilder.Build)];
        Decks = [.. data.Decks.Select(DeckMeshBuilder.Build)];
        Heightfield = field.GetAwaiter().GetResult();
    }

    public static float ChunkSize => TerrainMeshBuilder.ChunkCells * 2f;

    public WorldData Data { get; }

    /// <summary>The land's surface in chunks, each with its detail levels; built on first use, the finest levels when asked for.</summary>
    public TerrainChunk[] TerrainChunks => TerrainOnce(null);

    /// <summary>Builds the chunks' fine detail levels on request.</summary>
    public TerrainLodBuilder TerrainDetail
    {
        get
        {
            TerrainOnce(null);
            return _terrainDetail!;
        }
    }

    public (RoadData Road, Mesh Mesh)[] Roads { get; }

    public Mesh[] Water { get; }

    public Mesh[] Decks { get; }

    /// <summary>The shared scenery as shapes placed per block; built on first use.</summary>
    public PropScenery PropBlocks => PropBlocksOnce(null);

    /// <summary>Whether the drawn-only meshes (land surface, scenery) have been built yet.</summary>
    public bool DrawnMeshesBuilt => Volatile.Read(ref _terrainChunks) is not null || Volatile.Read(ref _propBlocks) is not null;

    public Heightfield Heightfield { get; }

    /// <summary>
    /// The world in <paramref name="directory"/>, loaded on first use (or taken over from <see cref="ReadAhead"/>,
    /// waiting for it if it still runs); null (logged once, by the first use) when it cannot be read.
    /// </summary>
    public static WorldAssets? Get(string directory)
    {
        string key = Path.GetFullPath(directory);
        Task<WorldAssets>? read;
        bool mine = false;
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out WorldAssets? known))
            {
                return known;
            }

            if (!Reading.TryGetValue(key, out read))
            {
                read = new Task<WorldAssets>(() => Read(key, drawOnlyMeshes: false));
                Reading[key] = read;
                mine = true;
            }
        }

        // The read runs outside the gate: a read ahead asked for meanwhile finds this one and waits for it.
        if (mine)
        {
            read.RunSynchronously();
        }

        WorldAssets? loaded = null;
        Exception? fault = null;
        try
        {
            loaded = read.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is WorldDataException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            fault = ex;
        }
        catch
        {
            // Anything else is a fault of the code, not of the files: the next use tries again.
            lock (Gate)
            {
                if (Reading.TryGetValue(key, out Task<WorldAssets>? same) && same == read)
                {
                    Reading.Remove(key);
                }
            }

            throw;
        }

        lock (Gate)
        {
            if (Cache.TryGetValue(key, out WorldAssets? known))
            {
                return known;
            }

            Reading.Remove(key);
            Cache[key] = loaded;
            if (fault is not null)
            {
                DebugLog.Error($"The world in '{key}' cannot be loaded: {fault.Message}. The drive goes on over flat ground.");
            }

            return loaded;
        }
    }

    /// <summary>
    /// Starts reading the world in <paramref name="directory"/> on workers (once; nothing when it is loaded already), so
    /// that its first <see cref="Get"/> only waits for what is not done yet. With <paramref name="drawOnlyMeshes"/> the
    /// land's surface and the scenery are built next, and with a <paramref name="level"/> that level's own props and
    /// solids. A fault is kept for that first use, which reports it as its own read would; what fails after the read is
    /// left for the load to do again. The task ends when all is done and never fails.
    /// </summary>
    public static Task ReadAhead(string directory, bool drawOnlyMeshes = false, int level = 0)
    {
        string key = Path.GetFullPath(directory);
        Task<WorldAssets> read;
        lock (Gate)
        {
            if (Cache.ContainsKey(key))
            {
                return Task.CompletedTask;
            }

            if (!Reading.TryGetValue(key, out read!))
            {
                read = Task.Run(() => Read(key, drawOnlyMeshes));
                Reading[key] = read;
            }
        }

        return read.ContinueWith(
            r =>
            {
                if (r.IsCompletedSuccessfully)
                {
                    r.Result.BuildAhead(drawOnlyMeshes, level);
                }
                else
                {
                    // Seen here so that a process that never uses the world does not count it as lost; the first use still rethrows it.
                    _ = r.Exception;
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.DenyChildAttach,
            TaskScheduler.Default);
    }

    /// <summary>
    /// Everything a drive on <paramref name="level"/> needs of the world, built now (on a loading worker, in a
    /// window): the world files, and with <paramref name="drawOnlyMeshes"/> the land's surface, the scenery and
    /// the level's own props; later calls find them built.
    /// </summary>
    public static void Prepare(string directory, int level, bool drawOnlyMeshes, SceneLoadProgress progress)
    {
        WorldAssets? world = Get(directory);
        progress.Report(DataShare);
        if (world is not null)
        {
            world.Build(drawOnlyMeshes, level, forLoad: true, progress);
        }

        progress.Report(1f);
    }

    private static WorldAssets Read(string key, bool drawOnlyMeshes) => new(WorldLoader.Load(key), drawOnlyMeshes);

    /// <summary>What <see cref="ReadAhead"/> builds after the read; a failure here is met again, and reported, by the load.</summary>
    private void BuildAhead(bool drawOnlyMeshes, int level)
    {
        try
        {
            Build(drawOnlyMeshes, level, forLoad: false, null);
        }
        catch (Exception ex)
        {
            DebugLog.Log($"Building the world ahead stopped ({ex.GetType().Name}); the load builds it.");
        }
    }

    /// <summary>
    /// The drawn meshes (side by side) and the level's own props and solids; each is built once, a later call waits
    /// for it or finds it built. <paramref name="forLoad"/> is a load's call: it adds the fine land around the level's
    /// start, and the solids with no level (a read ahead leaves those to a load that needs them).
    /// </summary>
    private void Build(bool drawOnlyMeshes, int level, bool forLoad, SceneLoadProgress? progress)
    {
        LevelData? own = level is >= 1 and <= StoreKeys.LevelCount ? Data.Level(level) : null;
        bool solids = own is not null || forLoad;
        if (!drawOnlyMeshes)
        {
            if (solids)
            {
                SceneSolids.FieldOf(Data, own);
            }

            return;
        }

        // The land's surface, the scenery, the solids and the scene's models share nothing: built side by side, the bar follows the first two.
        float terrainDone = 0f, propsDone = 0f;
        void Report() => progress?.Report(DataShare + (TerrainShare * Volatile.Read(ref terrainDone)) + ((1f - DataShare - TerrainShare) * Volatile.Read(ref propsDone)));
        Task props = Task.Run(() =>
        {
            PropBlocksOnce(f =>
            {
                Volatile.Write(ref propsDone, f);
                Report();
            });
            if (own is not null)
            {
                LevelProps(own);
            }
        });
        Task field = solids ? Task.Run(() => SceneSolids.FieldOf(Data, own)) : Task.CompletedTask;
        Task models = Task.Run(() => DriveModels.Build(Data, own, farMeshes: true));
        TerrainOnce(f =>
        {
            Volatile.Write(ref terrainDone, f);
            Report();
        });
        // The logs' sawn ends sample a painted picture: painted while the scenery is still grouped, the window's upload
        // of it finds it ready instead of waiting for it. Only a window draws it (one is open while it takes meshes
        // ahead): a headless engine leaves it unpainted, as any picture made in code until it is drawn.
        if (MeshUploadAhead.Accepting)
        {
            EndGrainTexture.PaintAhead();
        }
        if (own is not null && forLoad)
        {
            // Only a load builds these: it must find them built, not being built by another thread.
            BuildDetailAround(startlevel.StartPosition(level));
        }

        props.GetAwaiter().GetResult();
        field.GetAwaiter().GetResult();
        models.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The level's own props in blocks of a terrain chunk, like the shared scenery and with its shapes;
    /// grouped on the level's first load and reused by every later load and restart.
    /// </summary>
    public PropScenery LevelProps(LevelData level)
    {
        lock (_levelProps)
        {
            if (!_levelProps.TryGetValue(level.Number, out PropScenery? blocks))
            {
                blocks = GroupProps(Data, level.Props, ChunkSize, null, _shapes);
                _levelProps[level.Number] = blocks;
            }

            return blocks;
        }
    }

    private TerrainChunk[] TerrainOnce(Action<float>? progress)
    {
        lock (_terrainGate)
        {
            if (_terrainChunks is null)
            {
                (TerrainChunk[] chunks, TerrainLodBuilder detail) = BuildTerrain(Data, progress);
                _terrainDetail = detail;
                Volatile.Write(ref _terrainChunks, chunks);

                // Most of what a drive's load uploads: a window takes them to the GPU while it waits for the rest.
                foreach (TerrainChunk chunk in chunks)
                {
                    for (int lod = TerrainLodBuilder.EagerLod; lod < chunk.Lods.Length; lod++)
                    {
                        if (chunk.Lods[lod] is { } mesh)
                        {
                            MeshUploadAhead.Offer(mesh);
                        }
                    }
                }
            }

            return _terrainChunks;
        }
    }

    private PropScenery PropBlocksOnce(Action<float>? progress)
    {
        lock (_propsGate)
        {
            return _propBlocks ??= GroupProps(Data, Data.Props, ChunkSize * PropBlockChunks, progress, _shapes);
        }
    }

    private static (TerrainChunk[], TerrainLodBuilder) BuildTerrain(WorldData data, Action<float>? progress)
    {
        var terrain = new TerrainMeshBuilder(data);
        var chunks = new TerrainChunk[terrain.ChunksX * terrain.ChunksZ];
        int rows = 0;

        // Rows of chunks build independently (the builder only reads), each into its own slots, each thread in its own room.
        Parallel.For(0, terrain.ChunksZ, () => new TerrainChunkScratch(), (cz, _, scratch) =>
        {
            for (int cx = 0; cx < terrain.ChunksX; cx++)
            {
                var lods = new Mesh?[TerrainMeshBuilder.LodCount];
                for (int l = TerrainLodBuilder.EagerLod; l < lods.Length; l++)
                {
                    var lod = new Mesh { Name = TerrainMeshBuilder.ChunkName(cx, cz, l), DrawOnly = true };
                    terrain.BuildChunk(cx, cz, l, scratch, lod, null);
                    lods[l] = lod;
                }

                chunks[cz * terrain.ChunksX + cx] = new TerrainChunk(terrain.ChunkBounds(cx, cz), lods);
            }

            progress?.Invoke(Interlocked.Increment(ref rows) / (float)terrain.ChunksZ);
            return scratch;
        }, _ => { });
        return (chunks, new TerrainLodBuilder(terrain, chunks));
    }

    /// <summary>The fine levels of the chunks around <paramref name="eye"/>, built now, so the drive's first frames show them.</summary>
    private void BuildDetailAround(Vector3 eye)
    {
        TerrainChunk[] chunks = TerrainChunks;
        TerrainLodBuilder detail = TerrainDetail;
        var e = new Vector2(eye.X, eye.Z);
        Parallel.For(0, chunks.Length, TerrainChunkScratch.ForFullChunks, (i, _, scratch) =>
        {
            float d = Vector2.Distance(e, new Vector2(chunks[i].Bounds.Center.X, chunks[i].Bounds.Center.Z));
            for (int lod = 0; lod < TerrainLodBuilder.EagerLod; lod++)
            {
                if (d <= StartDetailReach[lod])
                {
                    detail.BuildNow(i, lod, scratch);
                }
            }

            return scratch;
        }, _ => { });
    }

    /// <summary>Shapes per kind: yaw, scale and tilt vary every copy, so a handful reads as a varied forest.</summary>
    public const int ShapesPerKind = 6;

    /// <summary>
    /// Groups placed props into square blocks of <paramref name="blockSize"/> metres, each block's placements of
    /// a shape together, as transforms of shared shapes (with <paramref name="shapes"/>, shared with other calls).
    /// </summary>
    public static PropScenery GroupProps(WorldData data, IReadOnlyList<PropPlacement> props, float blockSize, Action<float>? progress = null, PropShapes? shapes = null)
    {
        shapes ??= new PropShapes();
        var used = new List<Mesh>();
        var index = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        int IndexOf(Mesh mesh)
        {
            if (!index.TryGetValue(mesh, out int i))
            {
                i = used.Count;
                used.Add(mesh);
                index[mesh] = i;
            }

            return i;
        }

        // Block, then near shape: the placements in the order they come.
        var blocks = new SortedDictionary<(int, int), SortedDictionary<int, (int Far, List<Matrix4x4> Placements)>>();
        Vector2 origin = data.Heightmap.Origin;
        for (int k = 0; k < props.Count; k++)
        {
            PropPlacement p = props[k];
            (Mesh near, Mesh? far) = shapes.Get(p.Kind, (p.Seed & int.MaxValue) % ShapesPerKind);
            var key = ((int)MathF.Floor((p.Position.X - origin.X) / blockSize), (int)MathF.Floor((p.Position.Z - origin.Y) / blockSize));
            if (!blocks.TryGetValue(key, out var byShape))
            {
                byShape = [];
                blocks[key] = byShape;
            }

            int shape = IndexOf(near);
            if (!byShape.TryGetValue(shape, out var run))
            {
                run = (far is null ? -1 : IndexOf(far), []);
                byShape[shape] = run;
            }

            run.Placements.Add(Placement(p.Position, p.Yaw, p.Scale, p.Tilt));
            if (progress is not null && (k & 1023) == 0)
            {
                progress(k / (float)props.Count);
            }
        }

        var transforms = new Matrix4x4[props.Count];
        var runs = new (InstanceRun[] Near, InstanceRun[] Far)[blocks.Count];
        int next = 0, b = 0;
        foreach (var byShape in blocks.Values)
        {
            var near = new InstanceRun[byShape.Count];
            var far = new List<InstanceRun>();
            int r = 0;
            foreach ((int shape, (int farShape, List<Matrix4x4> placements)) in byShape)
            {
                near[r++] = new InstanceRun(shape, next, placements.Count);
                if (farShape >= 0)
                {
                    // The stand-in is shaped in the full tree's own space: the same placements.
                    far.Add(new InstanceRun(farShape, next, placements.Count));
                }

                placements.CopyTo(transforms, next);
                next += placements.Count;
            }

            runs[b++] = (near, [.. far]);
        }

        // The box around every vertex drawn, as tight as the merged copies' was, so culling keeps no more
        // blocks than it did; the blocks are independent.
        Vector3[][] points = [.. used.Select(shapes.PointsOf)];
        var result = new PropBlock[runs.Length];
        Parallel.For(0, runs.Length, i =>
        {
            (Vector3 min, Vector3 max) = Extent(runs[i].Near, points, transforms);
            (Vector3 farMin, Vector3 farMax) = Extent(runs[i].Far, points, transforms);

            // Shapes without vertices leave only the placement's foot point.
            Bounds near = min.X <= max.X ? Bounds.FromMinMax(min, max) : new Bounds(transforms[runs[i].Near[0].Start].Translation, Vector3.Zero);
            Bounds all = farMin.X <= farMax.X ? near.Encapsulate(Bounds.FromMinMax(farMin, farMax)) : near;
            result[i] = new PropBlock(all, new Vector2(near.Center.X, near.Center.Z), runs[i].Near, runs[i].Far);
        });

        progress?.Invoke(1f);
        return new PropScenery([.. used], transforms, result);
    }

    private static (Vector3 Min, Vector3 Max) Extent(InstanceRun[] runs, Vector3[][] points, Matrix4x4[] transforms)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (InstanceRun run in runs)
        {
            foreach (Vector3 v in points[run.Shape])
            {
                for (int k = run.Start; k < run.Start + run.Count; k++)
                {
                    Vector3 w = Vector3.Transform(v, transforms[k]);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
            }
        }

        return (min, max);
    }

    /// <summary>Scale, then the lean about the object's right axis, then the yaw, then the foot point.</summary>
    public static Matrix4x4 Placement(Vector3 position, float yaw, float scale, float tilt) =>
        Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateRotationX(tilt * MathF.PI / 180f)
        * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(position);
}
