using System.Numerics;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Rendering;

/// <summary>
/// Vertex and index lists that are cut into finished meshes whenever the next piece would pass the
/// 16-bit vertex limit; the mesh builder and the merger both fill one.
/// </summary>
internal sealed class MeshAccumulator(string name)
{
    private readonly List<Mesh> _meshes = [];

    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<Color32> Colors { get; } = [];

    public List<ushort> Indices { get; } = [];

    public IReadOnlyList<Mesh> Meshes => _meshes;

    public int VertexCount => Positions.Count;

    /// <summary>Starts a new mesh first if <paramref name="vertices"/> more would not fit.</summary>
    /// <returns>Whether a mesh was finished.</returns>
    public bool Reserve(int vertices)
    {
        if (Positions.Count + vertices <= Mesh.MaxVertices)
        {
            return false;
        }

        Flush();
        return true;
    }

    public void AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
    }

    /// <summary>Turns what has been added into a mesh, if anything was.</summary>
    public void Flush()
    {
        if (Indices.Count == 0)
        {
            return;
        }

        var mesh = new Mesh { Name = _meshes.Count == 0 ? name : $"{name}.{_meshes.Count}" };
        mesh.Positions = [.. Positions];
        mesh.Normals = [.. Normals];
        mesh.Uvs = [.. Uvs];
        mesh.Colors = [.. Colors];
        mesh.Indices = [.. Indices];
        mesh.RecalculateBounds();
        _meshes.Add(mesh);
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Colors.Clear();
        Indices.Clear();
    }
}
