using System.Numerics;

namespace Brannock.Platform.Rendering;

/// <summary>
/// Whether a mesh's light can be worked out at its corners and blended across each triangle without
/// it showing: true where the normals of a triangle's corners agree (flat faces, gentle ground), false
/// on smooth surfaces whose normals turn fast (logs, tyres), where blended light shows the facets.
/// </summary>
public static class MeshShading
{
    /// <summary>Corner normals further apart than this angle make a triangle a curved one.</summary>
    public const float CurvedDegrees = 12f;

    /// <summary>The share of curved triangles from which the mesh is lit per pixel.</summary>
    public const float CurvedShare = 0.1f;

    private static readonly float CurvedCos = MathF.Cos(CurvedDegrees * MathF.PI / 180f);

    public static bool VertexLightSuffices(Mesh mesh)
    {
        Vector3[] normals = mesh.Normals;
        ushort[] indices = mesh.Indices;
        int triangles = indices.Length / 3;
        if (triangles == 0 || normals.Length < mesh.Positions.Length)
        {
            // Missing normals are all "up", which any way of lighting shows alike.
            return true;
        }

        int curved = 0;
        for (int t = 0; t < triangles; t++)
        {
            Vector3 a = normals[indices[t * 3]], b = normals[indices[(t * 3) + 1]], c = normals[indices[(t * 3) + 2]];
            if (Cos(a, b) < CurvedCos || Cos(b, c) < CurvedCos || Cos(c, a) < CurvedCos)
            {
                curved++;
            }
        }

        return curved < CurvedShare * triangles;
    }

    private static float Cos(Vector3 a, Vector3 b)
    {
        float la = a.LengthSquared(), lb = b.LengthSquared();
        return la <= 0f || lb <= 0f ? 1f : Vector3.Dot(a, b) / MathF.Sqrt(la * lb);
    }
}
