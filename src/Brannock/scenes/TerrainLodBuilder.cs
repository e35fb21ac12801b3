using System.Collections.Concurrent;
using Brannock.Gameplay;
using Brannock.Platform.Logging;
using Brannock.Platform.Rendering;
using Brannock.World.Meshes;

namespace Brannock.Scenes;

/// <summary>
/// Builds the terrain's fine detail levels when first asked for, on a worker thread of its own: most chunks are
/// never seen from near, and their full detail would cost the first load and a window's memory for nothing.
/// A finished level is written into its chunk's list and the chunk reported ready; until then the chunk shows
/// its finest level built. Each fine level has its mesh object from the start and the worker builds into reused
/// room and into arrays the window hands back after each upload, so driving on makes no garbage.
/// </summary>
public sealed class TerrainLodBuilder : ILodSource
{
    private readonly TerrainMeshBuilder _builder;
    private readonly TerrainChunk[] _chunks;
    private readonly int _chunksX;
    private readonly int[] _requested;
    private readonly ConcurrentQueue<int> _queue = new();
    private readonly ConcurrentQueue<int> _ready = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Lock _startGate = new();
    private readonly Mesh[] _shells;
    private readonly MeshArrayPool _arrays = new(ArraySetsKept);
    private readonly TerrainChunkScratch _workerScratch = TerrainChunkScratch.ForFullChunks();
    private Thread? _worker;

    public TerrainLodBuilder(TerrainMeshBuilder builder, TerrainChunk[] chunks)
    {
        _builder = builder;
        _chunks = chunks;
        _chunksX = builder.ChunksX;
        _requested = new int[chunks.Length * TerrainMeshBuilder.LodCount];
        _shells = new Mesh[chunks.Length * EagerLod];
        for (int i = 0; i < chunks.Length; i++)
        {
            for (int lod = 0; lod < EagerLod; lod++)
            {
                _shells[(i * EagerLod) + lod] = new Mesh { Name = TerrainMeshBuilder.ChunkName(i % _chunksX, i / _chunksX, lod), DrawOnly = true, Recycler = _arrays };
            }
        }

        // Started with the load, not on the first request mid-drive: a thread's start allocates.
        EnsureWorker();
    }

    /// <summary>Levels built at once with the chunks; finer ones wait for a request.</summary>
    public const int EagerLod = 2;

    /// <summary>Array sets kept for the next fine levels: a few dozen chunks' worth, well under a megabyte or three.</summary>
    private const int ArraySetsKept = 48;

    /// <summary>Chunks per row of the grid (chunk i is column i % Columns of row i / Columns).</summary>
    public int Columns => _chunksX;

    /// <summary>Sets of arrays waiting for the next fine level.</summary>
    public int SpareArraySets => _arrays.Count;

    /// <summary>Every mesh chunk <paramref name="item"/> may show: its built levels and the mesh each fine level will be built into.</summary>
    public IReadOnlyList<Mesh> MeshesOf(int item)
    {
        var all = new List<Mesh>(TerrainMeshBuilder.LodCount);
        for (int lod = 0; lod < TerrainMeshBuilder.LodCount; lod++)
        {
            if (lod < EagerLod)
            {
                all.Add(_shells[(item * EagerLod) + lod]);
            }
            else if (_chunks[item].Lods[lod] is { } built)
            {
                all.Add(built);
            }
        }

        return all;
    }

    public void Request(int item, int lod)
    {
        if (!Claim(item, lod))
        {
            return;
        }

        _queue.Enqueue((item * TerrainMeshBuilder.LodCount) + lod);
        EnsureWorker();
        _wake.Release();
    }

    public bool TryTakeReady(out int item) => _ready.TryDequeue(out item);

    /// <summary>
    /// Builds a level here and now (while loading: the chunks the drive starts among), unless it is built or asked
    /// for, working in <paramref name="scratch"/> (one per thread).
    /// </summary>
    public void BuildNow(int item, int lod, TerrainChunkScratch scratch)
    {
        if (Claim(item, lod))
        {
            Build(item, lod, scratch);
        }
    }

    /// <summary>Lets go of a fine level built earlier (its GPU copy and arrays); a request builds it again. Call it on the frame loop.</summary>
    public void Drop(int item, int lod)
    {
        if (item < 0 || item >= _chunks.Length || lod < 0 || lod >= EagerLod || Volatile.Read(ref _chunks[item].Lods[lod]) is not { } mesh)
        {
            // Not built (or still being built): nothing to let go of yet.
            return;
        }

        Volatile.Write(ref _chunks[item].Lods[lod], null);
        mesh.Empty();
        Volatile.Write(ref _requested[(item * TerrainMeshBuilder.LodCount) + lod], 0);
    }

    private bool Claim(int item, int lod) =>
        item >= 0 && item < _chunks.Length && lod >= 0 && lod < TerrainMeshBuilder.LodCount
        && Volatile.Read(ref _chunks[item].Lods[lod]) is null
        && Interlocked.Exchange(ref _requested[(item * TerrainMeshBuilder.LodCount) + lod], 1) == 0;

    private void Build(int item, int lod, TerrainChunkScratch scratch)
    {
        Mesh mesh = lod < EagerLod ? _shells[(item * EagerLod) + lod] : new Mesh { Name = TerrainMeshBuilder.ChunkName(item % _chunksX, item / _chunksX, lod), DrawOnly = true };
        _builder.BuildChunk(item % _chunksX, item / _chunksX, lod, scratch, mesh, lod < EagerLod ? _arrays : null);
        Volatile.Write(ref _chunks[item].Lods[lod], mesh);
        _ready.Enqueue(item);
    }

    private void EnsureWorker()
    {
        if (Volatile.Read(ref _worker) is not null)
        {
            return;
        }

        lock (_startGate)
        {
            if (_worker is null)
            {
                var t = new Thread(Work) { IsBackground = true, Name = "terrain detail" };
                t.Start();
                Volatile.Write(ref _worker, t);
            }
        }
    }

    private void Work()
    {
        while (true)
        {
            _wake.Wait();
            while (_queue.TryDequeue(out int job))
            {
                try
                {
                    Build(job / TerrainMeshBuilder.LodCount, job % TerrainMeshBuilder.LodCount, _workerScratch);
                }
                catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
                {
                    // The chunk keeps its coarser level; the drive goes on.
                    DebugLog.Error($"Terrain chunk {job / TerrainMeshBuilder.LodCount} detail {job % TerrainMeshBuilder.LodCount} cannot be built: {ex.Message}");
                }
            }
        }
    }
}
