using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;

namespace Brannock.Gameplay;

/// <summary>
/// Picks each terrain chunk's detail level (asking for fine levels not built yet a little before they are
/// needed) and switches far scenery blocks off by their distance
/// from the main camera, so software GL only draws the triangles that matter. A chunk or block is
/// looked at again only once the camera has travelled far enough to bring it to one of the
/// distances that change it, so a frame touches the few near a boundary, not all of them.
/// </summary>
public sealed class WorldDetail : Behaviour
{
    /// <summary>Horizontal distance up to which a chunk uses detail level i (the last level beyond).</summary>
    public float[] lodDistances = [60f, 170f, 330f];

    /// <summary>Terrain chunks further than this are switched off before the renderer even tests them.</summary>
    public float terrainDistance = 580f;

    /// <summary>How far scenery shows its full trees and props unless a level says otherwise; hazards and traffic switch as far.</summary>
    public const float DefaultNearSceneryDistance = 85f;

    /// <summary>Scenery blocks nearer than this show their full trees and props.</summary>
    public float nearSceneryDistance = DefaultNearSceneryDistance;

    /// <summary>How far scenery is drawn unless a level says otherwise; hazards placed in it are drawn as far.</summary>
    public const float DefaultSceneryDistance = 300f;

    /// <summary>Scenery blocks further than this are not drawn; the fog has swallowed them.</summary>
    public float sceneryDistance = DefaultSceneryDistance;

    /// <summary>Metres before a chunk's distance to a finer level that the level is asked for, so it is built by the time it shows.</summary>
    public float lodPrefetch = 40f;

    /// <summary>
    /// Metres beyond where a built level would be asked for that it is let go of (chunks left behind), so the land's
    /// fine detail stays what is near; coming back asks for it again.
    /// </summary>
    public float lodDropMargin = 60f;

    private MeshRenderer[] _chunks = [];
    private Mesh?[][] _lods = [];
    private ILodSource? _lodSource;
    private Vector2[] _chunkCentres = [];
    private int _columns;

    // The level each chunk shows (-1 switched off, -2 not looked at yet), for the skirts between chunks.
    private int[] _shown = [];
    private InstanceCell[] _scenery = [];
    private InstanceRun[][] _near = [];
    private InstanceRun[][] _far = [];
    private Vector2[] _sceneryCentres = [];

    // Camera path length (plan view) so far; every chunk and block waits in a heap keyed by the
    // length at which it may next change (chunks first, then blocks, by index).
    private double _travel;
    private Vector2 _lastEye;
    private double[] _heapDue = [];
    private int[] _heapItem = [];
    private int[] _dueNow = [];
    private int _heapCount;
    private float[] _seenLods = [];
    private float _seenTerrain, _seenNear, _seenFar, _seenPrefetch, _seenDrop;
    private bool _settingsKnown;

    // Rounding in distances and in the travelled length never eats more than this.
    private const double Safety = 0.01;

    /// <summary>
    /// Terrain chunks with their levels, finest first; a null level is built by <paramref name="source"/> when first
    /// wanted, and until then the chunk shows its finest level built. With the grid's <paramref name="columns"/>
    /// (chunks row by row), a chunk leaves out the skirt along each side where its neighbour shows the same level
    /// (its first four mesh parts: towards −z, +x, +z, −x): the edges meet exactly and no crack needs hiding.
    /// </summary>
    public void SetTerrain(MeshRenderer[] chunks, Mesh?[][] lods, Vector2[] centres, ILodSource? source = null, int columns = 0)
    {
        for (int i = 0; i < chunks.Length; i++)
        {
            chunks[i].StandbyMeshes = source?.MeshesOf(i) ?? [.. lods[i].OfType<Mesh>()];
        }

        _chunks = chunks;
        _lods = lods;
        _lodSource = source;
        _chunkCentres = centres;
        _columns = Math.Max(0, columns);
        _shown = new int[chunks.Length];
        Array.Fill(_shown, -2);
        _settingsKnown = false;
    }

    /// <summary>Scenery blocks as cells of an instanced renderer, each with its full and its far runs of placements.</summary>
    public void SetScenery(InstanceCell[] blocks, InstanceRun[][] near, InstanceRun[][] far, Vector2[] centres)
    {
        _scenery = blocks;
        _near = near;
        _far = far;
        _sceneryCentres = centres;
        _settingsKnown = false;
    }

    /// <summary>Chooses levels for a viewer at <paramref name="eye"/>.</summary>
    public void Refresh(Vector3 eye)
    {
        var e = new Vector2(eye.X, eye.Z);
        if (SettingsChanged())
        {
            // New items or distances: every item is looked at again now.
            RefillHeap();
        }
        else
        {
            _travel += Vector2.Distance(e, _lastEye);
        }

        _lastEye = e;
        if (_lodSource is { } source)
        {
            // Levels built since the last frame show at once, wherever the camera is.
            while (source.TryTakeReady(out int ready))
            {
                if (ready >= 0 && ready < _chunks.Length)
                {
                    RefreshChunk(ready, e);
                }
            }
        }

        int due = 0;
        while (_heapCount > 0 && _heapDue[0] <= _travel)
        {
            _dueNow[due++] = _heapItem[0];
            PopMin();
        }

        float near = nearSceneryDistance * nearSceneryDistance, far = sceneryDistance * sceneryDistance;
        for (int k = 0; k < due; k++)
        {
            int item = _dueNow[k];
            double slack = item < _chunks.Length ? RefreshChunk(item, e) : RefreshBlock(item - _chunks.Length, e, near, far);
            Push(item, _travel + slack - Safety);
        }
    }

    private float RefreshChunk(int i, Vector2 e)
    {
        float d = Vector2.Distance(e, _chunkCentres[i]);
        Mesh?[] lods = _lods[i];
        int wanted = Math.Min(LodAt(d), lods.Length - 1);
        if (_lodSource is { } source)
        {
            int soon = Math.Min(LodAt(d - lodPrefetch), lods.Length - 1);
            if (lods[wanted] is null)
            {
                source.Request(i, wanted);
            }

            if (soon < wanted && lods[soon] is null)
            {
                source.Request(i, soon);
            }

            for (int k = 0; k < soon && k < lodDistances.Length; k++)
            {
                if (lods[k] is not null && d > DropDistance(k))
                {
                    source.Drop(i, k);
                }
            }
        }

        int shown = wanted;
        while (shown < lods.Length - 1 && lods[shown] is null)
        {
            shown++;
        }

        MeshRenderer chunk = _chunks[i];
        chunk.Mesh = lods[shown];
        chunk.Enabled = d <= terrainDistance && chunk.Mesh is not null;
        int level = chunk.Enabled ? shown : -1;
        if (_shown[i] != level)
        {
            _shown[i] = level;
            UpdateSkirts(i);
            for (int side = 0; side < TerrainSides; side++)
            {
                if (Neighbour(i, side) is int n and >= 0)
                {
                    UpdateSkirts(n);
                }
            }
        }

        float slack = MathF.Abs(d - terrainDistance);
        for (int k = 0; k < lodDistances.Length; k++)
        {
            slack = MathF.Min(slack, MathF.Abs(d - lodDistances[k]));
            if (_lodSource is not null)
            {
                slack = MathF.Min(slack, MathF.Abs(d - lodDistances[k] - lodPrefetch));
                slack = MathF.Min(slack, MathF.Abs(d - DropDistance(k)));
            }
        }

        return slack;
    }

    private const int TerrainSides = 4;

    /// <summary>Leaves out the skirt along each side of chunk <paramref name="i"/> whose neighbour shows the same level.</summary>
    private void UpdateSkirts(int i)
    {
        int hidden = 0;
        for (int side = 0; side < TerrainSides && _shown[i] >= 0; side++)
        {
            if (Neighbour(i, side) is int n and >= 0 && _shown[n] == _shown[i])
            {
                hidden |= 1 << side;
            }
        }

        _chunks[i].HiddenParts = hidden;
    }

    /// <summary>The chunk beside <paramref name="i"/> towards −z, +x, +z or −x (side 0 to 3); −1 at the map's edge or without the grid's width.</summary>
    private int Neighbour(int i, int side)
    {
        if (_columns <= 0)
        {
            return -1;
        }

        int x = i % _columns;
        int n = side switch
        {
            0 => i - _columns,
            1 => x + 1 < _columns ? i + 1 : -1,
            2 => i + _columns,
            _ => x > 0 ? i - 1 : -1,
        };
        return n >= 0 && n < _chunks.Length ? n : -1;
    }

    private float DropDistance(int lod) => lodDistances[lod] + lodPrefetch + MathF.Max(0f, lodDropMargin);

    private int LodAt(float d)
    {
        int lod = 0;
        while (lod < lodDistances.Length && d > lodDistances[lod])
        {
            lod++;
        }

        return lod;
    }

    private float RefreshBlock(int i, Vector2 e, float near, float far)
    {
        float d2 = Vector2.DistanceSquared(e, _sceneryCentres[i]);
        InstanceRun[] runs = d2 <= near ? _near[i] : _far[i];
        InstanceCell cell = _scenery[i];
        cell.Enabled = d2 <= far && runs.Length > 0;
        cell.Runs = runs;
        float d = MathF.Sqrt(d2);
        return MathF.Min(MathF.Abs(d - nearSceneryDistance), MathF.Abs(d - sceneryDistance));
    }

    private void RefillHeap()
    {
        int n = _chunks.Length + _scenery.Length;
        if (_heapItem.Length != n)
        {
            _heapItem = new int[n];
            _heapDue = new double[n];
            _dueNow = new int[n];
        }

        // All due now; equal keys make any order a heap.
        for (int i = 0; i < n; i++)
        {
            _heapItem[i] = i;
            _heapDue[i] = _travel;
        }

        _heapCount = n;
    }

    private void PopMin()
    {
        _heapCount--;
        if (_heapCount == 0)
        {
            return;
        }

        int item = _heapItem[_heapCount];
        double key = _heapDue[_heapCount];
        int at = 0;
        while (true)
        {
            int child = (2 * at) + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && _heapDue[child + 1] < _heapDue[child])
            {
                child++;
            }

            if (_heapDue[child] >= key)
            {
                break;
            }

            _heapItem[at] = _heapItem[child];
            _heapDue[at] = _heapDue[child];
            at = child;
        }

        _heapItem[at] = item;
        _heapDue[at] = key;
    }

    private void Push(int item, double key)
    {
        int at = _heapCount++;
        while (at > 0)
        {
            int parent = (at - 1) / 2;
            if (_heapDue[parent] <= key)
            {
                break;
            }

            _heapItem[at] = _heapItem[parent];
            _heapDue[at] = _heapDue[parent];
            at = parent;
        }

        _heapItem[at] = item;
        _heapDue[at] = key;
    }

    private bool SettingsChanged()
    {
        bool same = _settingsKnown && _seenLods.Length == lodDistances.Length && _seenTerrain == terrainDistance && _seenNear == nearSceneryDistance && _seenFar == sceneryDistance && _seenPrefetch == lodPrefetch && _seenDrop == lodDropMargin;
        for (int k = 0; same && k < lodDistances.Length; k++)
        {
            same = _seenLods[k] == lodDistances[k];
        }

        if (same)
        {
            return false;
        }

        if (_seenLods.Length != lodDistances.Length)
        {
            _seenLods = new float[lodDistances.Length];
        }

        Array.Copy(lodDistances, _seenLods, lodDistances.Length);
        _seenTerrain = terrainDistance;
        _seenNear = nearSceneryDistance;
        _seenFar = sceneryDistance;
        _seenPrefetch = lodPrefetch;
        _seenDrop = lodDropMargin;
        _settingsKnown = true;
        return true;
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is { } cam)
        {
            Refresh(cam.Transform.Position);
        }
    }
}
