using System.Numerics;
using System.Runtime.InteropServices;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Data;

namespace Brannock.World.Meshes;

/// <summary>
/// Collects vertices and triangles, then hands them over as a <see cref="Mesh"/>; after <see cref="Clear"/> it
/// collects the next mesh in the room the last one grew.
/// </summary>
internal sealed class MeshWriter
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color32> _colors = [];
    private readonly List<ushort> _indices = [];

    public int VertexCount => _positions.Count;

    public int IndexCount => _indices.Count;

    /// <summary>The box of the vertices the indices from <paramref name="firstIndex"/> on use.</summary>
    public Bounds BoundsOf(int firstIndex, int indexCount)
    {
        if (indexCount <= 0)
        {
            return default;
        }

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = firstIndex; i < firstIndex + indexCount; i++)
        {
            Vector3 p = _positions[_indices[i]];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return Bounds.FromMinMax(min, max);
    }

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        if (_positions.Count >= Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"a mesh holds at most {Mesh.MaxVertices} vertices");
        }

        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle; its front is the side from which a, b, c turn counter-clockwise (normal (b-a) x (c-a)).</summary>
    public void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Quad a-b-c-d in counter-clockwise order seen from its front.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat quad with its own four vertices and a face normal.</summary>
    public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color, float uvScale = 1f)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        float w = Vector3.Distance(a, b) * uvScale, h = Vector3.Distance(a, d) * uvScale;
        int i0 = Add(a, n, new Vector2(0f, 0f), color);
        int i1 = Add(b, n, new Vector2(w, 0f), color);
        int i2 = Add(c, n, new Vector2(w, h), color);
        int i3 = Add(d, n, new Vector2(0f, h), color);
        Quad(i0, i1, i2, i3);
    }

    /// <summary>An axis-free box given by its eight corners: bottom a b c d, top e f g h, counter-clockwise from above.</summary>
    public void Box(Vector3 center, Vector3 halfSize, float yawDegrees, Color32 color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -halfSize.X : halfSize.X, (i & 4) == 0 ? -halfSize.Y : halfSize.Y, (i & 2) == 0 ? -halfSize.Z : halfSize.Z);
            c[i] = center + WorldGeometry.ToWorld(local, yawDegrees);
        }

        // Corner index bits: 1 = +x, 2 = +z, 4 = +y.
        Face(c[4], c[6], c[7], c[5], color);
        Face(c[0], c[1], c[3], c[2], color);
        Face(c[0], c[4], c[5], c[1], color);
        Face(c[1], c[5], c[7], c[3], color);
        Face(c[3], c[7], c[6], c[2], color);
        Face(c[2], c[6], c[4], c[0], color);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh { Name = name };
        WriteTo(mesh, null);
        return mesh;
    }

    /// <summary>Copies what was collected into <paramref name="mesh"/>, in arrays from <paramref name="arrays"/> where it has them.</summary>
    /// <remarks>With <paramref name="parts"/>, the triangles in those runs.</remarks>
    public void WriteTo(Mesh mesh, MeshArrayPool? arrays, ReadOnlySpan<MeshPart> parts = default)
    {
        int vertices = _positions.Count, indices = _indices.Count;
        MeshArrays a = arrays?.Rent(vertices, indices) ?? MeshArrays.Allocate(vertices, indices);
        CollectionsMarshal.AsSpan(_positions).CopyTo(a.Positions);
        CollectionsMarshal.AsSpan(_normals).CopyTo(a.Normals);
        CollectionsMarshal.AsSpan(_uvs).CopyTo(a.Uvs);
        CollectionsMarshal.AsSpan(_colors).CopyTo(a.Colors);
        CollectionsMarshal.AsSpan(_indices).CopyTo(a.Indices);
        mesh.Assign(a.Positions, a.Normals, a.Uvs, a.Colors, a.Indices, parts);
    }

    /// <summary>Makes room for this many vertices and indices up front, so collecting up to them allocates nothing.</summary>
    public void Reserve(int vertices, int indices)
    {
        _positions.EnsureCapacity(vertices);
        _normals.EnsureCapacity(vertices);
        _uvs.EnsureCapacity(vertices);
        _colors.EnsureCapacity(vertices);
        _indices.EnsureCapacity(indices);
    }

    /// <summary>Forgets what was collected, keeping the room.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }
}
