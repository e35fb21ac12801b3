using System.Numerics;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Rendering;

/// <summary>
/// Triangle mesh data built in code. Pure data: the windowed backend uploads it on first draw,
/// the headless backend never does, so meshes can be built and measured without a window.
/// </summary>
public sealed class Mesh
{
    /// <summary>Index buffers are 16-bit on the GPU side, so a mesh holds fewer vertices than this.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _positions = [];
    private ushort[] _indices = [];
    // The parts are the first _partCount of _parts: a mesh built again with as many or fewer parts (terrain detail) reuses the room.
    private MeshPart[] _parts = [];
    private int _partCount;
    private int? _releasedTriangles;
    private int _version;

    private static readonly Lock EmptiedGate = new();

    /// <summary>
    /// Held while a mesh's arrays and version change together (<see cref="Assign"/>, <see cref="Empty"/>,
    /// <see cref="ReleaseArrays"/>) and while a window uploads a changed mesh, so an upload never takes arrays
    /// from one build under the version of another when a worker fills a mesh the window already knows.
    /// Taken only on those rare paths, never to draw an unchanged mesh.
    /// </summary>
    internal static readonly Lock ArraysGate = new();
    private static readonly Queue<Mesh> EmptiedOnGpu = new();

    public string Name { get; set; } = "mesh";

    public Vector3[] Positions
    {
        get => _positions;
        set
        {
            if (value.Length > MaxVertices)
            {
                throw new ArgumentException($"Mesh '{Name}' has {value.Length} vertices; at most {MaxVertices} fit a 16-bit index buffer.");
            }

            _positions = value;
            Bump();
        }
    }

    public Vector3[] Normals { get; set; } = [];

    public Vector2[] Uvs { get; set; } = [];

    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color32[] Colors { get; set; } = [];

    /// <summary>Triangle list, counter-clockwise seen from the front (outside). Setting it forgets the <see cref="Parts"/>.</summary>
    public ushort[] Indices
    {
        get => _indices;
        set
        {
            _indices = value;
            _partCount = 0;
        }
    }

    /// <summary>
    /// Runs of the triangles with their own boxes, which a window culls one by one; empty means the mesh is
    /// drawn whole. Kept when the arrays are let go after the upload.
    /// </summary>
    public ReadOnlySpan<MeshPart> Parts => _parts.AsSpan(0, _partCount);

    public Bounds Bounds { get; private set; }

    /// <summary>
    /// Bumped on every change so a backend knows to upload again; <see cref="Assign"/> bumps it after the new
    /// arrays are in place, so a thread that sees the new version sees the whole mesh.
    /// </summary>
    public int Version => Volatile.Read(ref _version);

    /// <summary>Where the arrays go when they are let go after the upload (to build another mesh into); null leaves them to the collector.</summary>
    public IMeshArrayRecycler? Recycler { get; set; }

    /// <summary>Backend-owned GPU data; null until uploaded.</summary>
    public object? GpuHandle { get; set; }

    public int TriangleCount => _releasedTriangles ?? Indices.Length / 3;

    /// <summary>
    /// Only ever drawn (no collider or code reads its arrays): a window lets go of the arrays once the mesh
    /// is on the GPU, keeping its bounds and triangle count.
    /// </summary>
    public bool DrawOnly { get; set; }

    /// <summary>Whether the arrays were let go after the upload; the GPU copy is all there is.</summary>
    public bool IsReleased => _releasedTriangles is not null;

    /// <summary>Drops the arrays of a draw-only mesh the backend has uploaded; its version stays, so nothing uploads again.</summary>
    public void ReleaseArrays()
    {
        lock (ArraysGate)
        {
            ReleaseArraysHeld();
        }
    }

    private void ReleaseArraysHeld()
    {
        if (IsReleased)
        {
            return;
        }

        if (Bounds.Extents == Vector3.Zero)
        {
            RecalculateBounds();
        }

        _releasedTriangles = Indices.Length / 3;
        Recycler?.TakeBack(_positions, Normals, Uvs, Colors, Indices);
        _positions = [];
        Normals = [];
        Uvs = [];
        Colors = [];
        _indices = [];
    }

    /// <summary>
    /// Gives the mesh new arrays, a released mesh too (its next draw uploads them), and its bounds from them;
    /// empty arrays leave a mesh that draws nothing.
    /// </summary>
    /// <remarks>
    /// With <paramref name="parts"/> the triangles come in runs culled one by one (copied; a mesh given as many
    /// parts or fewer again reuses its room).
    /// </remarks>
    public void Assign(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color32[] colors, ushort[] indices, ReadOnlySpan<MeshPart> parts = default)
    {
        if (positions.Length > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{Name}' has {positions.Length} vertices; at most {MaxVertices} fit a 16-bit index buffer.");
        }

        foreach (MeshPart part in parts)
        {
            if (part.FirstIndex < 0 || part.IndexCount < 0 || part.FirstIndex + part.IndexCount > indices.Length || part.FirstIndex % 3 != 0 || part.IndexCount % 3 != 0)
            {
                throw new ArgumentException($"Mesh '{Name}': part {part.FirstIndex}+{part.IndexCount} is not whole triangles of its {indices.Length} indices.");
            }
        }

        lock (ArraysGate)
        {
            AssignHeld(positions, normals, uvs, colors, indices, parts);
        }
    }

    private void AssignHeld(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color32[] colors, ushort[] indices, ReadOnlySpan<MeshPart> parts)
    {
        _positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        if (_parts.Length < parts.Length)
        {
            _parts = new MeshPart[parts.Length];
        }

        parts.CopyTo(_parts);
        _partCount = parts.Length;

        _releasedTriangles = null;
        RecalculateBounds();
        Bump();
    }

    /// <summary>
    /// Lets go of the mesh's data (its arrays to <see cref="Recycler"/> if it still has them) and has a window free
    /// its GPU copy on the next frame; <see cref="Assign"/> fills it again. For detail no longer near.
    /// </summary>
    public void Empty()
    {
        lock (ArraysGate)
        {
            if (!IsReleased && _positions.Length > 0)
            {
                Recycler?.TakeBack(_positions, Normals, Uvs, Colors, Indices);
            }

            AssignHeld([], [], [], [], [], []);
        }

        if (GpuHandle is not null)
        {
            lock (EmptiedGate)
            {
                EmptiedOnGpu.Enqueue(this);
            }
        }
    }

    /// <summary>A mesh emptied while a GPU copy of it existed (see <see cref="Empty"/>); the window frees the copy.</summary>
    internal static bool TryTakeEmptied([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Mesh? mesh)
    {
        lock (EmptiedGate)
        {
            return EmptiedOnGpu.TryDequeue(out mesh);
        }
    }

    public void MarkChanged() => Bump();

    public void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            Bounds = default;
            return;
        }

        Vector3 min = _positions[0];
        Vector3 max = _positions[0];
        foreach (Vector3 p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_positions.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            Vector3 n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        Normals = normals;
        Bump();
    }

    private void Bump() => Volatile.Write(ref _version, _version + 1);
}
