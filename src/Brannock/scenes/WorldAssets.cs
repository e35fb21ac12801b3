using System.Numerics;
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
/// detail level, road, water and deck meshes, trees and props merged per block, and the collision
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

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, WorldAssets?> Cache = new(StringComparer.Ordinal);

    private readonly Dictionary<int, PropBlock[]> _levelProps = [];

    private readonly Lock _meshGate = new();
    private TerrainChunk[]? _terrainChunks;
    private PropBlock[]? _propBlocks;

    private WorldAssets(WorldData data)
    {
        Data = data;
        Roads = [.. data.Roads.Select(r => (r, RoadMeshBuilder.Build(data, r)))];
        Water = [.. data.Water.Select(WaterMeshBuilder.Build)];
        Decks = [.. data.Decks.Select(DeckMeshBuilder.Build)];
        Heightfield = LandSurfaceBuilder.Build(data);
    }

    public static float ChunkSize => TerrainMeshBuilder.ChunkCells * 2f;

    public WorldData Data { get; }

    /// <summary>The land's surface in chunks, each with its detail levels; built on first use.</summary>
    public TerrainChunk[] TerrainChunks => TerrainOnce(null);

    public (RoadData Road, Mesh Mesh)[] Roads { get; }

    public Mesh[] Water { get; }

    public Mesh[] Decks { get; }

    /// <summary>The shared scenery merged per block; built on first use.</summary>
    public PropBlock[] PropBlocks => PropBlocksOnce(null);

    /// <summary>Whether the drawn-only meshes (land surface, scenery) have been built yet.</summary>
    public bool DrawnMeshesBuilt => Volatile.Read(ref _terrainChunks) is not null || Volatile.Read(ref _propBlocks) is not null;

    public Heightfield Heightfield { get; }

    /// <summary>The world in <paramref name="directory"/>, loaded on first use; null (logged once) when it cannot be read.</summary>
    public static WorldAssets? Get(string directory)
    {
        string key = Path.GetFullPath(directory);
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out WorldAssets? known))
            {
                return known;
            }

            WorldAssets? loaded = null;
            try
            {
                loaded = new WorldAssets(WorldLoader.Load(key));
            }
            catch (Exception ex) when (ex is WorldDataException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                DebugLog.Error($"The world in '{key}' cannot be loaded: {ex.Message}. The drive goes on over flat ground.");
            }

            Cache[key] = loaded;
            return loaded;
        }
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
        if (world is not null && drawOnlyMeshes)
        {
            world.TerrainOnce(f => progress.Report(DataShare + (TerrainShare * f)));
            world.PropBlocksOnce(f => progress.Report(DataShare + TerrainShare + ((1f - DataShare - TerrainShare) * f)));
            if (level is >= 1 and <= StoreKeys.LevelCount)
            {
                world.LevelProps(world.Data.Level(level));
            }
        }

        progress.Report(1f);
    }

    /// <summary>
    /// The level's own props merged into blocks of a terrain chunk, like the shared scenery; merged on
    /// the level's first load and reused by every later load and restart.
    /// </summary>
    public PropBlock[] LevelProps(LevelData level)
    {
        lock (_levelProps)
        {
            if (!_levelProps.TryGetValue(level.Number, out PropBlock[]? blocks))
            {
                blocks = MergeProps(Data, level.Props, ChunkSize);
                _levelProps[level.Number] = blocks;
            }

            return blocks;
        }
    }

    private TerrainChunk[] TerrainOnce(Action<float>? progress)
    {
        lock (_meshGate)
        {
            return _terrainChunks ??= BuildTerrain(Data, progress);
        }
    }

    private PropBlock[] PropBlocksOnce(Action<float>? progress)
    {
        lock (_meshGate)
        {
            return _propBlocks ??= MergeProps(Data, Data.Props, ChunkSize * PropBlockChunks, progress);
        }
    }

    private static TerrainChunk[] BuildTerrain(WorldData data, Action<float>? progress)
    {
        var terrain = new TerrainMeshBuilder(data);
        var chunks = new TerrainChunk[terrain.ChunksX * terrain.ChunksZ];
        for (int cz = 0; cz < terrain.ChunksZ; cz++)
        {
            for (int cx = 0; cx < terrain.ChunksX; cx++)
            {
                var lods = new Mesh[TerrainMeshBuilder.LodCount];
                for (int l = 0; l < lods.Length; l++)
                {
                    lods[l] = terrain.BuildChunk(cx, cz, l);
                    lods[l].DrawOnly = true;
                }

                chunks[cz * terrain.ChunksX + cx] = new TerrainChunk(terrain.ChunkBounds(cx, cz), lods);
            }

            progress?.Invoke((cz + 1) / (float)terrain.ChunksZ);
        }

        return chunks;
    }

    /// <summary>Merges placed props into one renderer's meshes per square block of <paramref name="blockSize"/> metres.</summary>
    public static PropBlock[] MergeProps(WorldData data, IReadOnlyList<PropPlacement> props, float blockSize, Action<float>? progress = null)
    {
        var variants = new Dictionary<(string, int), (Mesh Near, Mesh? Far)>();
        var blocks = new SortedDictionary<(int, int), (List<(Mesh, Matrix4x4)> Near, List<(Mesh, Matrix4x4)> Far)>();
        Vector2 origin = data.Heightmap.Origin;
        foreach (PropPlacement p in props)
        {
            // A handful of shapes per kind keeps the build quick; yaw, scale and tilt vary every copy.
            int variant = (p.Seed & int.MaxValue) % 6;
            if (!variants.TryGetValue((p.Kind, variant), out (Mesh Near, Mesh? Far) mesh))
            {
                Mesh near = PropMeshFactory.Build(p.Kind, variant + 1).Mesh;
                mesh = (near, FarTreeMeshes.For(p.Kind, near));
                variants[(p.Kind, variant)] = mesh;
            }

            var key = ((int)MathF.Floor((p.Position.X - origin.X) / blockSize), (int)MathF.Floor((p.Position.Z - origin.Y) / blockSize));
            if (!blocks.TryGetValue(key, out var lists))
            {
                lists = ([], []);
                blocks[key] = lists;
            }

            Matrix4x4 placement = Placement(p.Position, p.Yaw, p.Scale, p.Tilt);
            lists.Near.Add((mesh.Near, placement));
            if (mesh.Far is not null)
            {
                lists.Far.Add((mesh.Far, placement));
            }
        }

        // The blocks merge independently, each into its own slot: the same meshes in the same order
        // as one after another, in a fraction of the first load's wait.
        var keyed = blocks.ToArray();
        var result = new PropBlock[keyed.Length];
        int done = 0;
        Parallel.For(0, keyed.Length, i =>
        {
            ((int bx, int bz), var lists) = keyed[i];
            result[i] = MergeBlock(lists.Near, lists.Far, bx, bz);
            progress?.Invoke(Interlocked.Increment(ref done) / (float)keyed.Length);
        });
        return result;
    }

    private static PropBlock MergeBlock(List<(Mesh, Matrix4x4)> near, List<(Mesh, Matrix4x4)> farList, int bx, int bz)
    {
        IReadOnlyList<Mesh> merged = MeshMerger.Merge(near, $"props {bx},{bz}");
        Bounds b = merged[0].Bounds;
        foreach (Mesh m in merged)
        {
            b = b.Encapsulate(m.Bounds);
        }

        Mesh[] far = farList.Count > 0 ? [.. MeshMerger.Merge(farList, $"far props {bx},{bz}")] : [];

        // Nothing but the renderer reads merged scenery: a window keeps only its GPU copy.
        foreach (Mesh m in merged)
        {
            m.DrawOnly = true;
        }

        foreach (Mesh m in far)
        {
            m.DrawOnly = true;
        }

        return new PropBlock(b, [.. merged], far);
    }

    /// <summary>Scale, then the lean about the object's right axis, then the yaw, then the foot point.</summary>
    public static Matrix4x4 Placement(Vector3 position, float yaw, float scale, float tilt) =>
        Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateRotationX(tilt * MathF.PI / 180f)
        * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(position);
}
