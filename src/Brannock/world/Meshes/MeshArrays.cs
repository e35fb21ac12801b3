using System.Numerics;
using Brannock.Platform.Mathematics;

namespace Brannock.World.Meshes;

/// <summary>The five arrays of one mesh, each exactly as long as the mesh needs.</summary>
public readonly record struct MeshArrays(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, Color32[] Colors, ushort[] Indices)
{
    public static MeshArrays Allocate(int vertices, int indices) =>
        new(new Vector3[vertices], new Vector3[vertices], new Vector2[vertices], new Color32[vertices], new ushort[indices]);
}
