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
/// its finest level built.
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
    private Thread? _worker;

    public TerrainLodBuilder(TerrainMeshBuilder builder, TerrainChunk[] chunks)
    {
        _builder = builder;
        _chunks = chunks;
        _chunksX = builder.ChunksX;
        _requested = new int[chunks.Length * TerrainMeshBuilder.LodCount];
    }

    /// <summary>Levels built at once with the chunks; finer ones wait for a request.</summary>
    public const int EagerLod = 2;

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

    /// <summary>Builds a level here and now (while loading: the chunks the drive starts among), unless it is built or asked for.</summary>
    public void BuildNow(int item, int lod)
    {
        if (Claim(item, lod))
        {
            Build(item, lod);
        }
    }

    private bool Claim(int item, int lod) =>
        item >= 0 && item < _chunks.Length && lod >= 0 && lod < TerrainMeshBuilder.LodCount
        && Volatile.Read(ref _chunks[item].Lods[lod]) is null
        && Interlocked.Exchange(ref _requested[(item * TerrainMeshBuilder.LodCount) + lod], 1) == 0;

    private void Build(int item, int lod)
    {
        Mesh mesh = _builder.BuildChunk(item % _chunksX, item / _chunksX, lod);
        mesh.DrawOnly = true;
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
                    Build(job / TerrainMeshBuilder.LodCount, job % TerrainMeshBuilder.LodCount);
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
