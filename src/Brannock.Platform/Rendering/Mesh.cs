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
    private int? _releasedTriangles;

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
            Version++;
        }
    }

    public Vector3[] Normals { get; set; } = [];

    public Vector2[] Uvs { get; set; } = [];

    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color32[] Colors { get; set; } = [];

    /// <summary>Triangle list, counter-clockwise seen from the front (outside).</summary>
    public ushort[] Indices { get; set; } = [];

    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change so a backend knows to upload again.</summary>
    public int Version { get; private set; }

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
        if (IsReleased)
        {
            return;
        }

        if (Bounds.Extents == Vector3.Zero)
        {
            RecalculateBounds();
        }

        _releasedTriangles = Indices.Length / 3;
        _positions = [];
        Normals = [];
        Uvs = [];
        Colors = [];
        Indices = [];
    }

    public void MarkChanged() => Version++;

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
        Version++;
    }
}
